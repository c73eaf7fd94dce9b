using HopStack.Engine.Diagnostics;

namespace HopStack.Core;

/// <summary>The level catalogue, with the endless continuation past the last record built into the lookup.</summary>
public sealed class LevelConfig : Singleton<LevelConfig>
{
    private List<LevelDTO> _levelDTOs = new();

    public List<LevelDTO> LevelDTOs => _levelDTOs;

    /// <summary>Sets the catalogue (loaded and checked at start-up) before the object wakes.</summary>
    public void SetCatalogue(List<LevelDTO> records) => _levelDTOs = records;

    /// <summary>
    /// The record for level index <paramref name="id"/>. Past the end the records from index 10 on repeat; an
    /// id no record carries logs "Bug" and gives the last record.
    /// </summary>
    public LevelDTO GetByID(int id)
    {
        int n = _levelDTOs.Count;
        if (id >= n && n > 10) id = id % (n - 10) + 10;
        if (id >= 0 && id < n && _levelDTOs[id].id == id) return _levelDTOs[id];
        for (int i = 0; i < n; i++)
        {
            if (_levelDTOs[i].id == id) return _levelDTOs[i];
        }
        Log.Warning("Bug");
        return _levelDTOs[n - 1];
    }
}
