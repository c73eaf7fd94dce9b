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
    private static readonly JsonEncodedText Level = Name(nameof(GameData.level));
    private static readonly JsonEncodedText Coin = Name(nameof(GameData.coin));
    private static readonly JsonEncodedText HighScore = Name(nameof(GameData.highScore));
    private static readonly JsonEncodedText SkinPlayer = Name(nameof(GameData.skinPlayer));
    private static readonly JsonEncodedText SkinBlock = Name(nameof(GameData.skinBlock));
    private static readonly JsonEncodedText SkinPet = Name(nameof(GameData.skinPet));
    private static readonly JsonEncodedText SkinPlayerSelect = Name(nameof(GameData.skinPlayerSelect));
    private static readonly JsonEncodedText SkinBlockSelect = Name(nameof(GameData.skinBlockSelect));
    private static readonly JsonEncodedText SkinPetSelect = Name(nameof(GameData.skinPetSelect));
    private static readonly JsonEncodedText TotalShuriken = Name(nameof(GameData.totalShuriken));
    private static readonly JsonEncodedText IsPetHatch = Name(nameof(GameData.isPetHatch));
    private static readonly JsonEncodedText IdPetHatch = Name(nameof(GameData.idPetHatch));
    private static readonly JsonEncodedText CurTimeHatch = Name(nameof(GameData.curTimeHatch));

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
        w.WriteNumber(Level, data.level);
        w.WriteNumber(Coin, data.coin);
        w.WriteNumber(HighScore, data.highScore);
        WriteFlags(w, SkinPlayer, data.skinPlayer);
        WriteFlags(w, SkinBlock, data.skinBlock);
        WriteFlags(w, SkinPet, data.skinPet);
        w.WriteNumber(SkinPlayerSelect, data.skinPlayerSelect);
        w.WriteNumber(SkinBlockSelect, data.skinBlockSelect);
        w.WriteNumber(SkinPetSelect, data.skinPetSelect);
        w.WriteNumber(TotalShuriken, data.totalShuriken);
        w.WriteBoolean(IsPetHatch, data.isPetHatch);
        w.WriteNumber(IdPetHatch, data.idPetHatch);
        w.WritePropertyName(CurTimeHatch);
        RecordJson.WriteFloatValue(w, data.curTimeHatch);
        w.WriteEndObject();
        w.Flush();
        return _buffer.WrittenSpan;
    }

    // A missing list is written empty, as reading would give it back.
    private static void WriteFlags(Utf8JsonWriter w, JsonEncodedText name, List<bool>? flags)
    {
        w.WriteStartArray(name);
        if (flags != null)
        {
            for (int i = 0; i < flags.Count; i++) w.WriteBooleanValue(flags[i]);
        }
        w.WriteEndArray();
    }

    private static JsonEncodedText Name(string field) => JsonEncodedText.Encode(field, RecordJson.WriterOptions.Encoder);
}
