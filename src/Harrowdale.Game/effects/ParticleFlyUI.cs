using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale.Effects;

/// <summary>
/// Watches a world burst of a product (or of gems) and, as its first particle is about to die,
/// sends one HUD icon from that particle to the storage (or gem) counter; the burst hides a second later.
/// </summary>
public sealed class ParticleFlyUI : Component
{
    /// <summary>The product id that stands for gems.</summary>
    public const int GemMarker = 1000;
    /// <summary>A particle with less life than this hands over to the HUD.</summary>
    public const float HandOverLifetime = 0.1f;
    public const float OffDelay = 1f;

    public ParticleSystem m_system = null!;
    public bool isSpawn;
    public int idProduct;

    protected override void Awake() =>
        m_system = GetComponent<ParticleSystem>()
            ?? throw new InvalidOperationException($"Burst '{GameObject.Name}' needs a particle system on its object.");

    protected override void OnEnable()
    {
        isSpawn = false;
        // A hide still pending from an earlier use would cut this one short.
        CancelInvoke();
    }

    /// <summary>The product shown (its shape and colour become the particles'); 1000 means gems.</summary>
    public void SetInfoProduct(int id)
    {
        idProduct = id;
        if (id == GemMarker) return;
        var product = DataManager.instance.dataProduct.listProduct[id];
        m_system.MeshId = product.mesh;
        m_system.MaterialId = product.mat_product;
    }

    protected override void LateUpdate()
    {
        if (isSpawn) return;
        if (!m_system.IsPlaying)
        {
            // Every particle died inside one long frame without being seen near its end: the
            // player still gets the icon, from the burst's centre, and the burst still goes away.
            HandOver(Transform.Position);
            return;
        }
        // The live particles are read where they are, oldest first, without copying them out.
        var particles = m_system.Particles;
        for (int i = 0; i < particles.Length; i++)
        {
            if (particles[i].RemainingLifetime >= HandOverLifetime) continue;
            HandOver(m_system.WorldPosition(particles[i]));
            return;
        }
    }

    void HandOver(System.Numerics.Vector3 at)
    {
        isSpawn = true;
        var effects = EffectManager.instance;
        if (effects != null)
        {
            if (idProduct == GemMarker) effects.SpawnFxGemOnUI(at);
            else effects.SpawnFxProductOnUI(at, idProduct);
        }
        Invoke(nameof(Off), OffDelay);
    }

    void Off() => GameObject.SetActive(false);
}
