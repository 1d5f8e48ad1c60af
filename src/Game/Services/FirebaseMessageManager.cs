using MergeArcade.Game.Ads;
using MergeArcade.Platform.Runtime;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Sdk.Services;

namespace MergeArcade.Game.Services;

/// <summary>
/// Push messages: notes the device token in the log and answers every message by opening store pages: the
/// promoted game's first, then what the message's data asks for. The messaging thread hands both events to the
/// frame loop as arrivals (<see cref="TokenChannel"/>, <see cref="MessageChannel"/>), so they are handled at a
/// frame's start, and a recorded game gets them again at the same frame when it is played back. Message data
/// comes from outside, so every address goes through the engine's opener, which opens absolute http and https
/// addresses only and refuses anything else with one log line.
/// </summary>
public class FirebaseMessageManager : Behaviour
{
    public const string promotedPackageId = "com.mergearcade.blockpuzzle";

    /// <summary>The arrival channel of the device token; the token itself never travels (it stays out of the log
    /// and of recordings).</summary>
    public const string TokenChannel = "push.token";

    /// <summary>The arrival channel of messages: <c>{"id", "from", "data": [[key, value], ...]}</c>.</summary>
    public const string MessageChannel = "push.message";

    protected override void Start()
    {
        var arrivals = SceneObject.Engine.Arrivals;
        arrivals.Listen(TokenChannel, _ => OnTokenReceived(this, new TokenReceivedEventArgs("")));
        arrivals.Listen(MessageChannel, payload =>
        {
            if (PushArrival.TryRead(payload) is { } message) OnMessageReceived(this, new MessageReceivedEventArgs(message));
        });
        var messaging = AppServices.Current.Messaging;
        messaging.TokenReceived += (_, _) => arrivals.Send(TokenChannel, "");
        messaging.MessageReceived += (_, e) => arrivals.Send(MessageChannel, PushArrival.Write(e.Message));
    }

    // The token identifies the device, so it stays out of the log.
    public void OnTokenReceived(object? sender, TokenReceivedEventArgs token) => Log.Info("Received Registration Token: ");

    public void OnMessageReceived(object? sender, MessageReceivedEventArgs e)
    {
        Log.Info("Received a new message from: " + e.Message.From);
        Application.OpenUrl(API.storePagePrefix + promotedPackageId);
        foreach (var (key, value) in e.Message.Data)
        {
            switch (key)
            {
                case "new_game":
                    Application.OpenUrl(value);
                    break;
                case "new_update":
                    Application.OpenUrl(value.Length == 0 ? API.storePagePrefix + Application.PackageId : value);
                    break;
            }
        }
    }
}
