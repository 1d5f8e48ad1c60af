using MergeArcade.Game.Ads;
using MergeArcade.Platform.Runtime;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Sdk.Services;

namespace MergeArcade.Game.Services;

/// <summary>
/// Push messages: notes the device token in the log and answers every message by opening store pages: the
/// promoted game's first, then what the message's data asks for. The handlers run on the messaging thread.
/// Message data comes from outside, so every address goes through the engine's opener, which opens absolute
/// http and https addresses only and refuses anything else with one log line.
/// </summary>
public class FirebaseMessageManager : Behaviour
{
    public const string promotedPackageId = "com.mergearcade.blockpuzzle";

    protected override void Start()
    {
        var messaging = AppServices.Current.Messaging;
        messaging.TokenReceived += OnTokenReceived;
        messaging.MessageReceived += OnMessageReceived;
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
