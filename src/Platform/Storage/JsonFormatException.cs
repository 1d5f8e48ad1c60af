namespace MergeArcade.Platform.Storage;

/// <summary>
/// The text given to <see cref="JsonFields"/> is not JSON of the expected shape: it does not
/// parse, is empty, is not an object at the top, or holds a value of the wrong kind for a
/// field. The one exception a caller of JsonFields needs to handle.
/// </summary>
public sealed class JsonFormatException : Exception
{
    public JsonFormatException(string message)
        : base(message)
    {
    }

    public JsonFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
