using System.Text.Json;
using HopStack.Collection;
using HopStack.Engine.Diagnostics;

namespace HopStack.Core;

/// <summary>Owns the saved progress record: reads it once when created, reconciles it with the catalogues, saves it on request.</summary>
public sealed class DataManager : Singleton<DataManager>
{
    public const string KeyData = "DATA_MANAGER_VELKARO";

    /// <summary>Where earlier versions kept one damaged text; moved to a kept copy at the next start.</summary>
    public const string KeyDataDamaged = "DATA_MANAGER_VELKARO_DAMAGED";

    private GameData _gameData = new();

    public GameData GameData
    {
        get => _gameData;
        set => _gameData = value;
    }

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance) return;
        InitData();
    }

    /// <summary>
    /// Loads or creates the record, then checks it against the catalogues (<see cref="GameDataCheck"/>: ranges, selections,
    /// the unlock lists lengthened to the catalogues) and saves it when anything changed. A stored text that cannot be read
    /// as a record is kept aside as it was (<see cref="Engine.Storage.KeyValueStore.KeepAside"/>) and a new record starts.
    /// </summary>
    public void InitData()
    {
        KeepOldDamagedCopy();
        string text = Prefs.GetString(KeyData, "");
        GameData? loaded = null;
        if (!string.IsNullOrEmpty(text))
        {
            try
            {
                loaded = GameDataJson.Read(text);
            }
            catch (JsonException ex)
            {
                string? kept = Runtime.Store.KeepAside(KeyData, text);
                Log.Warning($"Saved progress could not be read ({ex.Message}); starting a new record."
                    + (kept != null ? $" The damaged text is kept as {kept}." : ""));
            }
        }

        if (loaded == null)
        {
            _gameData = new GameData();
            foreach (var s in SkinPlayerConfig.I!.SkinPlayerDTOs) _gameData.skinPlayer.Add(s.isDefault);
            foreach (var s in SkinBlockConfig.I!.SkinBlockDTOs) _gameData.skinBlock.Add(s.isDefault);
            int pets = PetConfig.I!.Count;
            for (int i = 0; i < pets; i++) _gameData.skinPet.Add(false);
            SaveData();
        }
        else
        {
            _gameData = loaded;
        }

        if (Check().Apply(_gameData)) SaveData();
    }

    /// <summary>The check of the record against the catalogues that are loaded now.</summary>
    public static GameDataCheck Check()
    {
        var pets = PetConfig.I!;
        return new GameDataCheck(
            SkinPlayerConfig.I!.SkinPlayerDTOs.ConvertAll(static s => s.isDefault),
            SkinBlockConfig.I!.SkinBlockDTOs.ConvertAll(static s => s.isDefault),
            pets.Count,
            pets.HatchSeconds);
    }

    // Earlier versions kept one damaged text under its own key, where the next damage overwrote it; it goes to a kept copy.
    private void KeepOldDamagedCopy()
    {
        if (!Prefs.HasKey(KeyDataDamaged)) return;
        string old = Prefs.GetString(KeyDataDamaged, "");
        if (old.Length == 0 || Runtime.Store.KeepAside(KeyData, old) != null || Runtime.Store.FilePath == null) Prefs.DeleteKey(KeyDataDamaged);
    }

    // Saves happen in play (a pick-up, a coin): the writer and its buffer are reused, so a save makes no garbage.
    private readonly GameDataWriter _writer = new();

    /// <summary>Writes the live record to the key-value store at once.</summary>
    public void SaveData()
    {
        Prefs.SetUtf8String(KeyData, _writer.Write(_gameData));
    }
}
