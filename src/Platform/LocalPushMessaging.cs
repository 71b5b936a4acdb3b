// Push messaging on this machine: no messages come from outside; a script can raise the two
// events with "message TEXT" and "token TEXT".
using Engine;

namespace Platform;

/// <summary>Local push messaging.</summary>
public sealed class LocalPushMessaging : IPushMessaging
{
    public event Action<object, string> MessageReceived;
    public event Action<object, string> TokenReceived;

    /// <summary>Listen to the script lines "message" and "token".</summary>
    public LocalPushMessaging() { ScriptPlayer.MessagingLine += OnScriptLine; }

    /// <summary>Stop listening to scripts.</summary>
    public void Detach() => ScriptPlayer.MessagingLine -= OnScriptLine;

    void OnScriptLine(string kind, string text)
    {
        if (kind == "message") RaiseMessage(text); else RaiseToken(text);
    }

    /// <summary>Deliver a push message.</summary>
    public void RaiseMessage(string message)
    {
        Log.Info("messaging: message received");
        MessageReceived?.Invoke(this, message);
    }

    /// <summary>Deliver a new messaging token.</summary>
    public void RaiseToken(string token)
    {
        Log.Info("messaging: token received");
        TokenReceived?.Invoke(this, token);
    }
}
