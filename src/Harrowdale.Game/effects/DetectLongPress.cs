using Harrowdale.Engine;
using R3;

namespace Harrowdale.Effects;

/// <summary>
/// Press and hold: the action runs at the press, and after a second of holding it repeats every
/// <see cref="seconds"/> until the pointer lets go or leaves the button.
/// </summary>
public sealed class DetectLongPress : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public const float HoldDelay = 1f;

    public float seconds = 0.1f;
    public readonly UiEvent onPressedOverSeconds = new();
    public IDisposable? disposable;
    public IDisposable? disposableDelay;

    public void OnPointerDown(PointerEventData eventData)
    {
        Stop();
        onPressedOverSeconds.Invoke();
        disposableDelay = Timers.Timer(HoldDelay).Subscribe(_ => StartRepeat()).AddToEnabled(this);
    }

    public void OnPointerUp(PointerEventData eventData) => Stop();

    public void OnPointerExit(PointerEventData eventData) => Stop();

    protected override void OnDisable()
    {
        disposable = null;
        disposableDelay = null;
    }

    void StartRepeat()
    {
        disposableDelay?.Dispose();
        disposableDelay = null;
        disposable?.Dispose();
        disposable = Timers.Interval(seconds).Subscribe(_ => onPressedOverSeconds.Invoke()).AddToEnabled(this);
    }

    void Stop()
    {
        disposable?.Dispose();
        disposable = null;
        disposableDelay?.Dispose();
        disposableDelay = null;
    }
}
