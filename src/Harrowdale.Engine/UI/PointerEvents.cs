using System.Numerics;

namespace Harrowdale.Engine;

/// <summary>
/// What a pointer handler is told. One object is reused for every event, so handlers read it
/// during the call and keep nothing but values.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is, in screen pixels (bottom-left origin).</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>Where the current (or last) press began.</summary>
    public Vector2 PressPosition { get; internal set; }
    /// <summary>How far the pointer moved since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>The object that took the current press, if any.</summary>
    public GameObject? PointerPressTarget { get; internal set; }
    /// <summary>The topmost UI object under the pointer, if any.</summary>
    public GameObject? PointerCurrentTarget { get; internal set; }
}

/// <summary>The pointer went down on this element (or on a child that does not handle it).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>The pointer was released after going down on this element, wherever it is now.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>The pointer went down and came up on this element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}

/// <summary>The pointer left this element (or it stopped catching the pointer while under it).</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}

/// <summary>
/// A list of callbacks run in the order they were added: button clicks and other callbacks that
/// panels bind. Listeners added or removed while it runs take effect from the next run.
/// </summary>
public sealed class UiEvent
{
    readonly List<Action> _listeners = new();
    Action[] _snapshot = Array.Empty<Action>();
    bool _dirty;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _dirty = true;
    }

    /// <summary>Removes the earliest registration of this callback (same method on the same target).</summary>
    public void RemoveListener(Action listener)
    {
        if (_listeners.Remove(listener)) _dirty = true;
    }

    public void RemoveAllListeners()
    {
        if (_listeners.Count == 0) return;
        _listeners.Clear();
        _dirty = true;
    }

    public void Invoke()
    {
        if (_dirty)
        {
            _snapshot = _listeners.ToArray();
            _dirty = false;
        }
        var run = _snapshot;
        for (int i = 0; i < run.Length; i++) run[i]();
    }
}
