using System.Text.Json.Serialization;
using MergeArcade.Game.Ads;
using MergeArcade.Game.Modes.Shoot;
using MergeArcade.Platform.Storage;

[assembly: JsonRecords(typeof(MergeArcade.Game.Core.StoredRecords))]

namespace MergeArcade.Game.Core;

/// <summary>The records the game stores as JSON of their fields (the saved board, the configuration record), with
/// the metadata made when the game is built. A new stored record is added here.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, IgnoreReadOnlyFields = true, IgnoreReadOnlyProperties = true)]
[JsonSerializable(typeof(SaveInfor))]
[JsonSerializable(typeof(ApiInfor))]
internal sealed partial class StoredRecords : JsonSerializerContext;
