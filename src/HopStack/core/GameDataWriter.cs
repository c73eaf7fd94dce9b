using System.Buffers;
using System.Text.Json;
using HopStack.Engine.Storage;

namespace HopStack.Core;

/// <summary>
/// Writes the progress record in its stored form (compact, the fields in declaration order, the float with a decimal
/// point) through one JSON writer over one buffer, both reused, so that a save in play makes no garbage. The
/// serialiser reads the record (<see cref="GameDataJson"/>) but does not write it: with the float's converter it
/// leaves its direct path and allocates some 300 bytes a save. A test holds this writer's text to the serialiser's,
/// so a field added to <see cref="GameData"/> and not here is caught.
/// </summary>
public sealed class GameDataWriter
{
    private readonly ArrayBufferWriter<byte> _buffer = new(1024);
    private readonly Utf8JsonWriter _json;

    public GameDataWriter() => _json = new Utf8JsonWriter(_buffer, RecordJson.WriterOptions);

    /// <summary>The record's stored text as UTF-8; valid until the next call.</summary>
    public ReadOnlySpan<byte> Write(GameData data)
    {
        _buffer.ResetWrittenCount();
        var w = _json;
        w.Reset(_buffer);
        w.WriteStartObject();
        w.WriteNumber(nameof(GameData.level), data.level);
        w.WriteNumber(nameof(GameData.coin), data.coin);
        w.WriteNumber(nameof(GameData.highScore), data.highScore);
        WriteFlags(w, nameof(GameData.skinPlayer), data.skinPlayer);
        WriteFlags(w, nameof(GameData.skinBlock), data.skinBlock);
        WriteFlags(w, nameof(GameData.skinPet), data.skinPet);
        w.WriteNumber(nameof(GameData.skinPlayerSelect), data.skinPlayerSelect);
        w.WriteNumber(nameof(GameData.skinBlockSelect), data.skinBlockSelect);
        w.WriteNumber(nameof(GameData.skinPetSelect), data.skinPetSelect);
        w.WriteNumber(nameof(GameData.totalShuriken), data.totalShuriken);
        w.WriteBoolean(nameof(GameData.isPetHatch), data.isPetHatch);
        w.WriteNumber(nameof(GameData.idPetHatch), data.idPetHatch);
        w.WritePropertyName(nameof(GameData.curTimeHatch));
        RecordJson.WriteFloatValue(w, data.curTimeHatch);
        w.WriteEndObject();
        w.Flush();
        return _buffer.WrittenSpan;
    }

    // A missing list is written empty, as reading would give it back.
    private static void WriteFlags(Utf8JsonWriter w, string name, List<bool>? flags)
    {
        w.WriteStartArray(name);
        if (flags != null)
        {
            for (int i = 0; i < flags.Count; i++) w.WriteBooleanValue(flags[i]);
        }
        w.WriteEndArray();
    }
}
