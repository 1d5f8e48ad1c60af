/*
 * Carries one parsed inbox message to the handlers of Messaging.MessageReceived.
 */
namespace MergeArcade.Platform.Sdk.Services;

public sealed class MessageReceivedEventArgs(PushMessage message) : EventArgs
{
    public PushMessage Message { get; } = message;
}
