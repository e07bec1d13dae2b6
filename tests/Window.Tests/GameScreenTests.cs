namespace TightSpot.Window.Tests;

/// <summary>
/// The real screens as a player meets them, drawn in a window and checked by their landmarks: found
/// by colour and shape anywhere in a broad area, so a layout that moves a little still passes while a
/// screen that draws nothing, the wrong scene or a broken widget does not. The runs are long, so
/// each class below has a display of its own and they run side by side.
/// </summary>
public abstract class GameScreenTests(XvfbDisplay x) : IDisposable
{
    // The game's own palette.
    static readonly Func<(byte r, byte g, byte b), bool> Title = Png.Like(0xFF, 0xD2, 0x4A, 35);
    static readonly Func<(byte r, byte g, byte b), bool> Coin = Png.Like(0xFF, 0xC9, 0x33, 40);
    static readonly Func<(byte r, byte g, byte b), bool> PlayGreen = Png.Like(0x35, 0xC4, 0x6A, 30);
    static readonly Func<(byte r, byte g, byte b), bool> Primary = Png.Like(0x2E, 0x9B, 0xFF, 30);
    static readonly Func<(byte r, byte g, byte b), bool> White = Png.Like(0xF4, 0xF7, 0xFB, 25);
    // Dark ink: the caption of a bright button.
    static readonly Func<(byte r, byte g, byte b), bool> Ink = Png.Like(0x10, 0x14, 0x18, 30);

    readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Runs the script in a window. Its steps wait for the screens they act on, so the run goes as
    /// fast as the game gets them up and a busy machine only makes it longer; a screen that never
    /// comes is a wait that times out (exit 3).
    /// </summary>
    GameProcess.Result Play(string script, params string[] args)
    {
        var file = Path.Combine(_dir, "run.txt");
        File.WriteAllText(file, script.Replace("{dir}", _dir.Path));
        // These are the longest runs of all (a first start is some hundred frames): four rasterizer
        // threads take a quarter off their time for a fifth more processor time.
        var run = GameProcess.Run(args.Concat(new[] { "--logs", "--data-dir", Path.Combine(_dir, "data"), "--script", file }), x.Display,
            timeoutSeconds: 240, rasterThreads: 4);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}\n{run.StdOut}");
        return run;
    }

    Png Shot(string name) => Png.Read(Path.Combine(_dir, name + ".png"));

    // A screenshot line must come after the scene it means to show was loaded, or the check is about the wrong screen.
    static void ShownAfter(GameProcess.Result run, string scene, string shot)
    {
        int loaded = run.StdOut.IndexOf("Scene loaded: " + scene, StringComparison.Ordinal);
        int taken = run.StdOut.IndexOf(shot + ".png'", StringComparison.Ordinal);
        Assert.True(loaded >= 0 && taken > loaded, $"{shot}.png was to show {scene}; the log says:\n{run.StdOut}");
    }

    /// <summary>The coin pill: a gold coin with the gold balance beside it, in the given corner area.</summary>
    static void AssertCoinPill(Png png, double left, double right, string where)
    {
        var coins = png.Blobs(Coin, left, 0, right, 0.3)
            .Where(b => b.Width > png.Width * 0.02 && b.Width < png.Width * 0.06 && Math.Abs(b.Width - b.Height) <= b.Width / 5)
            .ToList();
        Assert.True(coins.Count > 0, $"no coin in the {where}");
        var coin = coins[0];
        // The balance digits: more gold to the right of the coin, within its height.
        var digits = png.Blobs(Coin, (coin.X1 + 2.0) / png.Width, (double)coin.Y0 / png.Height,
            Math.Min(1, (coin.X1 + png.Width * 0.15) / png.Width), (coin.Y1 + 1.0) / png.Height);
        Assert.True(digits.Sum(b => b.Count) > 40, $"no balance beside the coin at ({coin.CentreX}, {coin.CentreY}) in the {where}");
    }

    /// <summary>The big green PLAY button, with its dark caption, in the lower half; returns it.</summary>
    static Blob AssertPlayButton(Png png)
    {
        var button = png.Blobs(PlayGreen, 0, 0.5, 1, 1).FirstOrDefault();
        Assert.True(button.Width > png.Width * 0.18 && button.Height > png.Height * 0.08, $"no PLAY button: largest green {button}");
        Assert.True(button.Fill > 0.6, $"the PLAY button is not a solid block: {button}");
        Assert.True(png.CountIn(button, Ink) > 300, $"the PLAY button has no caption: {button}");
        return button;
    }

    public sealed class FirstStart(XvfbDisplay x) : GameScreenTests(x), IClassFixture<XvfbDisplay>
    {
        [WindowFact]
        public void A_first_start_shows_the_splash_then_the_menu_with_its_coin_pill_and_play_button_then_the_garage()
        {
            // Half a second of the splash's own clock: its loading bar has begun to fill.
            var run = Play("""
            at 0 wait "SplashTitle"
            at 0 wait 0.5 game seconds
            at 0 screenshot "{dir}/splash.png"
            at 0 wait "CollectButton"
            at 0 click "CollectButton"
            at 0 wait "LoginRewardPanel" gone
            at 0 screenshot "{dir}/menu.png"
            at 0 click "PlayButton"
            at 0 wait "Level1"
            at 0 click "Level1"
            at 0 wait "GaragePlayButton"
            at 0 screenshot "{dir}/garage.png"
            at 0.5 quit
            """);
            ShownAfter(run, "Splash", "splash");
            ShownAfter(run, "MainMenu", "menu");
            ShownAfter(run, "Garage", "garage");

            var splash = Shot("splash");
            var title = splash.Blobs(Title, 0, 0, 1, 0.4);
            int left = title.Min(b => b.X0), right = title.Max(b => b.X1);
            Assert.True(right - left > splash.Width * 0.35, $"the title spans {left}..{right}");
            Assert.True(Math.Abs((left + right) / 2.0 - splash.Width / 2.0) < splash.Width * 0.1, $"the title is centred: {left}..{right}");
            var sign = splash.Blobs(Primary, 0.3, 0.25, 0.7, 0.75).FirstOrDefault();
            Assert.True(sign.Width > splash.Width * 0.05 && Math.Abs(sign.Width - sign.Height) < sign.Width / 4, $"the parking sign: {sign}");
            Assert.True(splash.CountIn(sign, White) > 200, "the P on the sign");
            var bar = splash.Blobs(Coin, 0, 0.7, 1, 1).FirstOrDefault();
            Assert.True(bar.Count > 100 && bar.Height < splash.Height * 0.06, $"the loading bar has started filling: {bar}");

            var menu = Shot("menu");
            AssertCoinPill(menu, 0.5, 1, "menu's top right");
            var play = AssertPlayButton(menu);
            Assert.True(Math.Abs(play.CentreX - menu.Width / 2.0) < menu.Width * 0.1, $"the menu's PLAY button is centred: {play}");
            // The welcome card was collected, not left over the menu: its big gold coin is gone.
            Assert.DoesNotContain(menu.Blobs(Coin, 0.3, 0.25, 0.7, 0.65), b => b.Width > menu.Width * 0.07 && b.Height > menu.Width * 0.07);

            var garage = Shot("garage");
            AssertCoinPill(garage, 0.5, 1, "garage's top right");
            var go = AssertPlayButton(garage);
            Assert.True(go.CentreX > garage.Width * 0.55, $"the garage's PLAY button sits on the right: {go}");
            var heading = garage.Blobs(Title, 0.25, 0, 0.75, 0.25);
            Assert.True(heading.Sum(b => b.Count) > 500, "the GARAGE heading");
        }

    }

    public sealed class InALevel(XvfbDisplay x) : GameScreenTests(x), IClassFixture<XvfbDisplay>
    {
        [WindowFact]
        public void A_level_shows_the_glowing_bay_ahead_and_the_coin_pill_in_the_hud()
        {
            // The preparing-ride card covers the start of a first level; the shot is of the level once it has gone.
            var run = Play("""
            at 0 wait "PauseButton"
            at 0 wait "PreparingRidePanel" gone
            at 0 screenshot "{dir}/level.png"
            at 0.5 quit
            """, "--level", "1");
            ShownAfter(run, "GamePlay", "level");
            var png = Shot("level");

            AssertCoinPill(png, 0, 0.35, "HUD's top left");
            // The bay glows green ahead of the car: between the HUD's top row and the car, near the middle.
            static bool Glow((byte r, byte g, byte b) p) => p.g > 120 && p.g > p.r + 50 && p.g > p.b + 25;
            var glow = png.Blobs(Glow, 0.25, 0.16, 0.75, 0.55);
            Assert.True(glow.Sum(b => b.Count) > 300, $"no glowing bay ahead: {string.Join(", ", glow.Take(3))}");
            var bay = glow[0];
            Assert.True(Math.Abs(bay.CentreX - png.Width / 2.0) < png.Width * 0.15, $"level 1's bay lies straight ahead: {bay}");
            Assert.True(png.CountIn(bay, Png.Like(0x8C, 0xFF, 0x99, 45)) > 30, $"the bay's bright edge: {bay}");
        }
    }
}
