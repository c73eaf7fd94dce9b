using HopStack.Engine.Scenes;

namespace HopStack.Actors;

public class TextPopupCombo : Behaviour
{
    public virtual void SetUp(string strCombo, string strScore) { }
}

public class FeverNotify : Behaviour
{
    public virtual void Show() { }
    public virtual void Hide() { }
}
