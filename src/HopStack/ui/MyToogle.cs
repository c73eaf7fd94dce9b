using HopStack.Core;
using HopStack.Engine.Interface;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;

namespace HopStack.UI;

/// <summary>
/// An on/off switch on a button with an image. With <see cref="isSave"/> its state is stored under "DataToogle"
/// followed by its object's name (1 on, 0 off, absent reads as on), so two saved switches with the same name
/// share one value. It tells <see cref="actionOnChange"/> its state when it first starts and after every change;
/// it plays no sound itself.
/// </summary>
public sealed class MyToogle : Behaviour
{
    public const string KeyPrefix = "DataToogle";

    public bool isSave;
    public Sprite? spriteOn;
    public Sprite? spriteOff;
    public GameObject? textOn;
    public GameObject? textOff;
    public readonly List<Action<bool>> actionOnChange = new();
    private Button? m_myBtn;
    private Image? m_myImg;

    public bool IsOn { get; set; } = true;

    public string StoreKey => KeyPrefix + GameObject.Name;

    public Button? Button => m_myBtn;

    protected override void Awake()
    {
        m_myBtn = GetComponent<Button>();
        m_myImg = GetComponent<Image>();
    }

    protected override void Start()
    {
        if (m_myBtn != null) m_myBtn.OnClick += OnClick;
        IsOn = !isSave || Prefs.GetInt(StoreKey, 1) == 1;
        Refresh();
        Tell();
    }

    public void SetValue(bool b)
    {
        IsOn = b;
        if (isSave) Prefs.SetInt(StoreKey, b ? 1 : 0);
        Refresh();
        Tell();
    }

    public void OnClick() => SetValue(!IsOn);

    private void Refresh()
    {
        if (m_myImg != null && spriteOn != null && spriteOff != null) m_myImg.Sprite = IsOn ? spriteOn : spriteOff;
        textOn?.SetActive(IsOn);
        textOff?.SetActive(!IsOn);
    }

    private void Tell()
    {
        // Handlers may detach themselves while being told.
        for (int i = 0; i < actionOnChange.Count; i++) actionOnChange[i](IsOn);
    }
}
