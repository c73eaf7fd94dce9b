using System.Text.Json;
using HopStack.Collection;
using HopStack.Engine.Diagnostics;

namespace HopStack.Core;

/// <summary>Owns the saved progress record: reads it once when created, reconciles it with the catalogues, saves it on request.</summary>
public sealed class DataManager : Singleton<DataManager>
{
    public const string KeyData = "DATA_MANAGER_VELKARO";

    /// <summary>Where a stored text that could not be read is kept, so that nothing is silently destroyed.</summary>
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

    /// <summary>Loads or creates the record, then lengthens its unlock lists to the catalogues (one save per list that differed).</summary>
    public void InitData()
    {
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
                Log.Warning($"Saved progress could not be read ({ex.Message}); starting a new record. The damaged text is kept under \"{KeyDataDamaged}\".");
                Prefs.SetString(KeyDataDamaged, text);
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

        Reconcile(_gameData.skinPet, PetConfig.I!.Count);
        Reconcile(_gameData.skinPlayer, SkinPlayerConfig.I!.SkinPlayerDTOs.Count);
        Reconcile(_gameData.skinBlock, SkinBlockConfig.I!.SkinBlockDTOs.Count);
    }

    private void Reconcile(List<bool> list, int catalogueCount)
    {
        if (list.Count == catalogueCount) return;
        while (list.Count < catalogueCount) list.Add(false);
        SaveData();
    }

    // Saves happen in play (a pick-up, a coin): the writer and its buffer are reused, so a save makes no garbage.
    private readonly GameDataWriter _writer = new();

    /// <summary>Writes the live record to the key-value store at once.</summary>
    public void SaveData()
    {
        Prefs.SetUtf8String(KeyData, _writer.Write(_gameData));
    }
}
