namespace MergeArcade.Platform.Sdk.Services;

/// <summary>The device's registration token for push messages.</summary>
public sealed class TokenReceivedEventArgs(string token) : EventArgs
{
    public string Token { get; } = token;
}
