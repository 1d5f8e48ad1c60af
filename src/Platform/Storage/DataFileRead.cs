using System.Text;

namespace MergeArcade.Platform.Storage;

/// <summary>A file's bytes, or why there are none: <see cref="Problem"/> says it in words for a log line.</summary>
public readonly record struct DataFileRead(DataFileStatus Status, byte[] Bytes, string Problem)
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public bool IsRead => Status == DataFileStatus.Read;

    /// <summary>The bytes as UTF-8 text, a leading byte-order mark left out; false when they are not UTF-8 (text
    /// is never read with its bad bytes replaced).</summary>
    public bool TryGetText(out string text)
    {
        try
        {
            text = StrictUtf8.GetString(Bytes).TrimStart('\uFEFF');
            return true;
        }
        catch (DecoderFallbackException)
        {
            text = "";
            return false;
        }
    }
}
