using Harrowdale.Engine;

namespace Harrowdale.Ads;

/// <summary>When the game scene starts, the age-verification side puts its own screens away.</summary>
public sealed class GameScene : Component
{
    protected override void Start()
    {
        var service = AdTotalManager.Service;
        if (service == null) return;
        service.HideAgeVerificationLoading();
        service.HideAgeVerificationLog();
    }
}
