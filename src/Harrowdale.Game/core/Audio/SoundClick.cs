using Harrowdale.Engine;

namespace Harrowdale.Core;

/// <summary>Gives an interface element a sound when the pointer is let go over it.</summary>
public sealed class SoundClick : Component, IPointerUpHandler
{
    public int idSound;

    public void OnPointerUp(PointerEventData eventData)
    {
        // Let go somewhere else after pressing here: the press was abandoned, so stay quiet.
        if (!IsOverThisElement(eventData.PointerCurrentTarget)) return;
        AudioManager.instance?.PlaySound(idSound);
    }

    bool IsOverThisElement(GameObject? target)
    {
        for (var t = target?.Transform; t != null; t = t.Parent)
            if (t == Transform) return true;
        return false;
    }
}
