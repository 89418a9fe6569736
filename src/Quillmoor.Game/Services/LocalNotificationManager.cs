using System.Collections;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Services.Desktop;

namespace Quillmoor.Game.Services;

/// <summary>
/// The platform-neutral notification service: every call goes unchanged to the one implementation made with it.
/// This build runs on the desktop, so that is <see cref="DesktopLocalNotification"/>.
/// </summary>
public sealed class LocalNotificationManager : SingletonBase<LocalNotificationManager>
{
    /// <summary>What a platform must offer for the game's notifications.</summary>
    public interface ILocalNotification
    {
        /// <summary>Asks for permission; the routine runs on the frame loop (one step a frame) and ends with the answer.</summary>
        IEnumerator RequestAuthorization();

        void Send(string identifier, string title, string message, TimeSpan timeToFire);

        /// <summary>Cancels every scheduled notification (and clears shown ones where the platform can).</summary>
        void RemoveAll();

        bool Authorized();
    }

    /// <summary>Tests put their own implementation here before <see cref="SingletonBase{T}.RecreateInstance"/>.</summary>
    public static Func<ILocalNotification>? ImplementationOverride { get; set; }

    private readonly ILocalNotification _localNotification;

    public LocalNotificationManager()
    {
        _localNotification = ImplementationOverride?.Invoke() ?? new DesktopLocalNotification();
    }

    public ILocalNotification Implementation => _localNotification;

    public IEnumerator RequestAuthorization() => _localNotification.RequestAuthorization();

    public void Send(string identifier, string title, string message, TimeSpan timeToFire) =>
        _localNotification.Send(identifier, title, message, timeToFire);

    public void RemoveAll() => _localNotification.RemoveAll();

    public bool Authorized() => _localNotification.Authorized();
}

/// <summary>A routine that waits one frame and ends. It cannot be restarted.</summary>
public sealed class OneFrameRoutine : IEnumerator
{
    private int _step;

    public object? Current => null;

    public bool MoveNext() => _step++ == 0;

    public void Reset() => throw new NotSupportedException("this routine cannot be restarted");
}

/// <summary>An implementation that schedules nothing and always has permission.</summary>
public sealed class DummyNotification : LocalNotificationManager.ILocalNotification
{
    public IEnumerator RequestAuthorization() => new OneFrameRoutine();

    public void Send(string identifier, string title, string message, TimeSpan timeToFire)
    {
    }

    public void RemoveAll()
    {
    }

    public bool Authorized() => true;
}
