namespace Harrowdale.Engine;

/// <summary>
/// The one object of type <typeparamref name="T"/> a stage may hold, behind a static accessor such
/// as a manager's <c>instance</c>. Each stage keeps its own, so stages running side by side on
/// different threads never see each other's. A read is a thread-static load and an array index:
/// cheap enough for every frame, and it allocates nothing.
/// </summary>
public static class StageInstance<T> where T : class
{
    static readonly int Slot = Stage.ClaimInstanceSlot();

    /// <summary>
    /// The running stage's object; null when it holds none or no stage runs on this thread.
    /// Setting a component stores it on the component's own stage; setting null clears the running stage's.
    /// </summary>
    public static T? Current
    {
        get => Stage.CurrentOrNull?.InstanceAt(Slot) as T;
        set
        {
            var stage = value is Component c ? c.Stage : value != null ? Stage.Current : Stage.CurrentOrNull;
            stage?.SetInstanceAt(Slot, value);
        }
    }

    /// <summary>The object <paramref name="stage"/> holds, or null.</summary>
    public static T? Of(Stage stage) => stage.InstanceAt(Slot) as T;

    /// <summary>Stores (or with null, clears) the object <paramref name="stage"/> holds.</summary>
    public static void Set(Stage stage, T? value) => stage.SetInstanceAt(Slot, value);
}
