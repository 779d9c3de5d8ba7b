/*
 * Gives UI tests a stage of their own, builders for canvases and images, a pointer they can drive
 * and a recorder of pointer events. Input takes effect in two steps: Pointer sets position and
 * button state, then steps the stage, which delivers the events. HitNames asks the raycast
 * directly and steps nothing, so it shows the tree as it is at that moment. Recorders made through
 * Record share the fixture's Log, which keeps the events of several objects in the order they
 * came.
 */
using System.Numerics;

namespace Harrowdale.Engine.Tests;

/// <summary>A stage with a 1280 × 720 screen, canvases at scale 1 and a pointer to press with.</summary>
public abstract class UiFixture : IDisposable
{
    protected const float Dt = 1f / 60f;
    protected readonly Stage Stage = new();
    protected readonly List<string> Log = new();

    public virtual void Dispose()
    {
        Stage.Dispose();
        GC.SuppressFinalize(this);
    }

    protected Canvas MakeCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var canvas = new GameObject(name, rectTransform: true).AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An image whose centre sits at <paramref name="centre"/> of its parent's lower-left corner.</summary>
    protected static Image MakeImage(string name, Transform parent, Vector2 centre, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var rt = go.RectTransform!;
        // With both anchors on the parent's lower-left corner, the anchored position counts from
        // there and SizeDelta is the full size. Anchors set apart would make it an addition to the
        // stretched size.
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.SizeDelta = size;
        rt.AnchoredPosition = centre;
        return go.AddComponent<Image>();
    }

    protected Recorder Record(Component on) => Record(on.GameObject);

    protected Recorder Record(GameObject on)
    {
        var r = on.AddComponent<Recorder>();
        // Swaps the recorder's own list for the shared one, so clearing Log clears it for each
        // recorder made here.
        r.Log = Log;
        return r;
    }

    protected void Pointer(Vector2 at, bool held)
    {
        // The pointer is set before the step, because the step is what acts on it.
        Stage.Input.SetPointer(at, held);
        Stage.Step(Dt);
    }

    protected void Tap(Vector2 at)
    {
        // Press and release need a frame each; set within one frame, the second state would
        // overwrite the first.
        Pointer(at, true);
        Pointer(at, false);
    }

    protected List<string> HitNames(Vector2 at)
    {
        var results = new List<RaycastResult>();
        Stage.Ui.Raycast(at, results);
        // Keeps the order of the raycast, topmost first.
        return results.ConvertAll(r => r.GameObject.Name);
    }

    /// <summary>Writes every pointer event it gets as "kind:object".</summary>
    protected sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
    {
        public List<string> Log = new();
        public PointerEventData? LastData;
        public Vector2 LastPressPosition, LastDelta;
        public GameObject? LastPressTarget;

        /// <summary>
        /// Logs the event and keeps its press position, delta and press target, so a test can read
        /// them after the frame. The next event of any kind overwrites them.
        /// </summary>
        void Note(string kind, PointerEventData d)
        {
            Log.Add($"{kind}:{GameObject.Name}");
            LastData = d;
            LastPressPosition = d.PressPosition;
            LastDelta = d.Delta;
            LastPressTarget = d.PointerPressTarget;
        }

        public void OnPointerDown(PointerEventData eventData) => Note("down", eventData);
        public void OnPointerUp(PointerEventData eventData) => Note("up", eventData);
        public void OnPointerClick(PointerEventData eventData) => Note("click", eventData);
        public void OnPointerEnter(PointerEventData eventData) => Note("enter", eventData);
        public void OnPointerExit(PointerEventData eventData) => Note("exit", eventData);
    }
}
