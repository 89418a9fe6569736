using System.Net.NetworkInformation;

namespace Quillmoor.Engine;

/// <summary>
/// Network reachability as the platform reports it: whether any network interface is up.
/// It says nothing about a particular server. Tests set <see cref="AvailabilityOverride"/>;
/// it is cleared when the loop is torn down.
/// </summary>
public static class Network
{
    static Network() => EngineLoop.Disposing += () => AvailabilityOverride = null;

    public static Func<bool>? AvailabilityOverride { get; set; }

    public static bool IsAvailable
    {
        get
        {
            if (AvailabilityOverride is { } o) return o();
            try { return NetworkInterface.GetIsNetworkAvailable(); }
            catch (NetworkInformationException) { return false; }
        }
    }
}
