using System.Numerics;
using Harrowdale.Engine;
using R3;

namespace Harrowdale.Ads;

/// <summary>
/// The offline gate; its object is the overlay. Once a second of real time it looks at the network:
/// offline, the overlay shows and game time stops; online, the overlay collapses and time runs.
/// It keeps forcing the time scale for as long as it lives.
/// </summary>
public sealed class CheckInternet : Component
{
    protected override void Start() =>
        Timers.Interval(1, realTime: true).Subscribe(_ => Check()).AddTo(this);

    void Check()
    {
        if (Stage.App.IsNetworkReachable)
        {
            Transform.LocalScale = Vector3.Zero;
            Stage.Clock.TimeScale = 1;
        }
        else
        {
            Transform.LocalScale = Vector3.One;
            Stage.Clock.TimeScale = 0;
        }
    }
}
