using System.Net.NetworkInformation;

namespace TightSpot.Desktop.Platform;

/// <summary>Internet reachability as the phone reports it: is any network interface up (not the loopback)?</summary>
public static class NetworkCheck
{
    public static bool IsReachable()
    {
        try
        {
            foreach (var ni in NetworkInterface.GetAllNetworkInterfaces())
                if (ni.OperationalStatus == OperationalStatus.Up && ni.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                    return true;
            return false;
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }
}
