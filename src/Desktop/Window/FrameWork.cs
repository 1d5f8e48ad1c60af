namespace MergeArcade.Desktop.Window;

/// <summary>What one frame drew and what it did besides.</summary>
/// <param name="Draws">Textured quads and shapes drawn.</param>
/// <param name="Switches">Times a draw's texture differed from the one before.</param>
/// <param name="Pictures">Pictures placed in the atlas (painted on the painters' threads).</param>
/// <param name="Fonts">Font sizes placed in the atlas (rendered on the painters' threads).</param>
/// <param name="UploadedBytes">Bytes of pictures and fonts uploaded (the first frame's are not counted).</param>
/// <param name="Late">Pictures left out because they were not there yet.</param>
/// <param name="StandIns">Texts drawn with another size than theirs, because theirs was not there yet.</param>
/// <param name="PrepareMs">Surveying the scene and uploading, milliseconds.</param>
/// <param name="DrawMs">Handing the frame's draws to the graphics library, milliseconds.</param>
/// <param name="PresentMs">Ending the frame: the software renderer finishing it and the buffer swap, milliseconds.</param>
/// <param name="AtlasBytes">Bytes of the atlas pages alive at the frame's end (the graphics library holds them).</param>
internal readonly record struct FrameWork(int Draws, int Switches, int Pictures, int Fonts, long UploadedBytes, int Late, int StandIns,
    double PrepareMs, double DrawMs, double PresentMs, long AtlasBytes);
