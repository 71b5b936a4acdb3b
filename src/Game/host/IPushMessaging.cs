// The push-messaging service: a message arrived, or the device got a new messaging token.
/// <summary>The push-messaging service.</summary>
public interface IPushMessaging
{
    /// <summary>A push message arrived (sender, message text).</summary>
    event Action<object, string> MessageReceived;
    /// <summary>A new registration token arrived (sender, token).</summary>
    event Action<object, string> TokenReceived;
}
