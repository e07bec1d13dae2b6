namespace TightSpot.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Tight Spot");
        return 0;
    }
}
