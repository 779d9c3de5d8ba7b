using System.Numerics;
using static Harrowdale.Engine.Tests.Tweening.TweenFixture;

namespace Harrowdale.Engine.Tests.Tweening;

public sealed class TweenKindTests : IDisposable
{
    readonly TweenFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>Starts one kind of tween over 1 s and returns it with a check of its end state.</summary>
    (Tween tween, Action check) Start(string kind)
    {
        var t = _f.Object("obj", new Vector3(1, 1, 1));
        t.LocalScale = new Vector3(2, 2, 2);
        t.LocalRotation = Euler(0, 0, 10);
        switch (kind)
        {
            case "move":
            {
                var parent = _f.Object("parent", new Vector3(10, 0, 0));
                t.SetParent(parent, worldPositionStays: true);
                var tw = t.TweenMove(new Vector3(4, 5, 6), 1f);
                return (tw, () => Near(new Vector3(4, 5, 6), t.Position, kind));
            }
            case "localMove":
            {
                var tw = t.TweenLocalMove(new Vector3(4, 5, 6), 1f);
                return (tw, () => Assert.Equal(new Vector3(4, 5, 6), t.LocalPosition));
            }
            case "localMoveY":
            {
                var tw = t.TweenLocalMoveY(7f, 1f);
                return (tw, () => Assert.Equal(new Vector3(1, 7, 1), t.LocalPosition));
            }
            case "anchorPos":
            {
                var r = _f.Rect();
                r.AnchoredPosition = new Vector2(3, 3);
                var tw = r.TweenAnchorPos(new Vector2(-150, 40), 1f);
                return (tw, () => Assert.Equal(new Vector2(-150, 40), r.AnchoredPosition));
            }
            case "anchorPosY":
            {
                var r = _f.Rect();
                r.AnchoredPosition = new Vector2(3, 3);
                var tw = r.TweenAnchorPosY(-150f, 1f);
                return (tw, () => Assert.Equal(new Vector2(3, -150), r.AnchoredPosition));
            }
            case "scale":
            {
                var tw = t.TweenScale(new Vector3(1, 2, 3), 1f);
                return (tw, () => Assert.Equal(new Vector3(1, 2, 3), t.LocalScale));
            }
            case "scaleUniform":
            {
                var tw = t.TweenScale(1.2f, 1f);
                return (tw, () => Assert.Equal(new Vector3(1.2f), t.LocalScale));
            }
            case "rotate":
            {
                var tw = t.TweenRotate(new Vector3(0, 90, 0), 1f);
                return (tw, () => SameRotation(Euler(0, 90, 0), t.Rotation, kind));
            }
            case "localRotate":
            {
                var tw = t.TweenLocalRotate(new Vector3(-90, 0, 0), 1f);
                return (tw, () => SameRotation(Euler(-90, 0, 0), t.LocalRotation, kind));
            }
            case "localRotateBy":
            {
                var tw = t.TweenLocalRotate(new Vector3(0, 0, 30), 1f, RotateMode.Relative);
                return (tw, () => SameRotation(Euler(0, 0, 40), t.LocalRotation, kind));
            }
            case "shake":
            {
                var tw = t.TweenShakeRotation(1f, 90f, 10, 90f, fadeOut: true);
                return (tw, () => SameRotation(Euler(0, 0, 10), t.LocalRotation, kind));
            }
            case "jump":
            {
                var tw = t.TweenJump(new Vector3(5, 0, -2), 3f, 2, 1f);
                return (tw, () => Assert.Equal(new Vector3(5, 0, -2), t.Position));
            }
            case "graphicColor":
            {
                var img = _f.Add<Image>();
                var tw = img.TweenColor(new Color(0.2f, 0.4f, 0.6f, 0.8f), 1f);
                return (tw, () => Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.8f), img.Color));
            }
            case "graphicFade":
            {
                var img = _f.Add<Image>();
                img.Color = new Color(0.1f, 0.2f, 0.3f, 1f);
                var tw = img.TweenFade(0f, 1f);
                return (tw, () => Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0f), img.Color));
            }
            case "meshColor":
            {
                var mesh = _f.Add<MeshRenderer>();
                var tw = mesh.TweenColor(Color.Clear, 1f);
                return (tw, () => Assert.Equal(Color.Clear, mesh.Color));
            }
            case "groupFade":
            {
                var group = _f.Add<CanvasGroup>();
                var tw = group.TweenFade(0f, 1f);
                return (tw, () => Assert.Equal(0f, group.Alpha));
            }
            case "fill":
            {
                var img = _f.Add<Image>();
                img.FillAmount = 0.1f;
                var tw = img.TweenFill(0.7f, 1f);
                return (tw, () => Assert.Equal(0.7f, img.FillAmount));
            }
            case "float":
            {
                float v = 0.1f;
                var tw = Tween.To(() => v, x => v = x, 0.3f, 1f);
                return (tw, () => Assert.Equal(0.3f, v));
            }
            default: throw new ArgumentException(kind);
        }
    }

    [Theory]
    [InlineData("move")]
    [InlineData("localMove")]
    [InlineData("localMoveY")]
    [InlineData("anchorPos")]
    [InlineData("anchorPosY")]
    [InlineData("scale")]
    [InlineData("scaleUniform")]
    [InlineData("rotate")]
    [InlineData("localRotate")]
    [InlineData("localRotateBy")]
    [InlineData("shake")]
    [InlineData("jump")]
    [InlineData("graphicColor")]
    [InlineData("graphicFade")]
    [InlineData("meshColor")]
    [InlineData("groupFade")]
    [InlineData("fill")]
    [InlineData("float")]
    public void Every_kind_lands_on_its_end_value_and_completes(string kind)
    {
        var (tween, check) = Start(kind);
        _f.Run(0.5);
        Assert.True(tween.IsActive, $"{kind} finished early");
        _f.Run(0.5);
        check();
        Assert.True(tween.IsComplete, $"{kind} did not complete");
        Assert.Equal(0, _f.Stage.Tweens.ActiveCount);
    }
}
