using System.Text.Json;
using System.Text.Json.Serialization;
using HopStack.Engine.Storage;

namespace HopStack.Core;

/// <summary>
/// Reads the stored progress record through generated code. Members the text does not name keep a new record's
/// values and names the record does not have are ignored; a whole number written as a float (<c>2.0</c>) and a
/// <c>null</c> list (read as empty) are accepted. Anything else that does not fit throws <see cref="JsonException"/>
/// naming the member at fault. The record is written by <see cref="GameDataWriter"/>.
/// </summary>
public static class GameDataJson
{
    /// <summary>The generated shape of the record, in its stored form (tests compare the writer's text with it).</summary>
    public static System.Text.Json.Serialization.Metadata.JsonTypeInfo<GameData> TypeInfo => GameDataJsonContext.Default.GameData;

    public static GameData Read(string text) =>
        JsonSerializer.Deserialize(text, GameDataJsonContext.Default.GameData)
        ?? throw new JsonException("Expected an object, found null.");
}

[JsonSourceGenerationOptions(
    IncludeFields = true,
    Converters = [typeof(RecordFloatConverter), typeof(WholeNumberConverter), typeof(NullAsEmptyListConverter<bool>)])]
[JsonSerializable(typeof(GameData))]
internal sealed partial class GameDataJsonContext : JsonSerializerContext;
