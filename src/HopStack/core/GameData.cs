namespace HopStack.Core;

/// <summary>
/// The player's whole progress, stored as compact JSON under "DATA_MANAGER_VELKARO". The field order is the
/// order of the stored members.
/// </summary>
[Serializable]
public sealed class GameData
{
    public int level = 0;
    public int coin = 100;
    public int highScore = 0;
    public List<bool> skinPlayer = new();
    public List<bool> skinBlock = new();
    public List<bool> skinPet = new();
    public int skinPlayerSelect = 0;
    public int skinBlockSelect = 0;
    public int skinPetSelect = -1;
    public int totalShuriken = 0;
    public bool isPetHatch = false;
    public int idPetHatch = 0;
    public float curTimeHatch = 0f;
}
