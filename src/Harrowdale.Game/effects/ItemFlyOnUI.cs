using System.Collections;
using System.Numerics;
using Harrowdale.Engine;

namespace Harrowdale.Effects;

/// <summary>
/// A HUD icon that flies in a straight line to a counter in 0.6 s, makes the counter bump and
/// hides itself, which hands it back to the pool.
/// </summary>
public sealed class ItemFlyOnUI : Component
{
    public const float FlySeconds = 0.6f;

    public RectTransform? target;
    public RectTransform rectTransform = null!;
    public Vector3 start;
    public Vector3 end;

    Coroutine? _flight;

    /// <summary>Starts a flight to where <paramref name="targetFly"/> is now; later moves of the target are not followed.</summary>
    public void Fly(Transform targetFly)
    {
        rectTransform = RectTransform;
        start = rectTransform.Position;
        target = targetFly as RectTransform;
        end = targetFly.Position;
        StopCoroutine(_flight);
        _flight = StartCoroutine(Flight());
    }

    protected override void OnDisable() => _flight = null;

    IEnumerator Flight()
    {
        float elapsed = 0;
        while (true)
        {
            elapsed += Stage.Clock.DeltaTime;
            rectTransform.Position = start + (end - start) * MathUtil.Clamp01(elapsed / FlySeconds);
            yield return null;
            if (elapsed > FlySeconds) break;
        }
        _flight = null;
        target?.GameObject.GetComponent<IconScale>()?.Scale();
        GameObject.SetActive(false);
    }
}
