using Engine;
using Orvel;

namespace Device.Tests.Hosting;

// The steps that set the widgets' slots.
public partial class ResetScopeTests
{
    // A ripple from the pool (made from a minimal template), so the pool hands out an id.
    private static void MakeRipple()
    {
        BaseSingleton.EnableInstanceCreation();
        Templates.Register(Quillon.RippleManager.RippleTemplate, () => new Node("Ripple", typeof(RectTransform), typeof(Quillon.Ripple)));
        Quillon.RippleManager.Instance!.GetRipple();
    }

    private static void SoftenRipples()
    {
        Quillon.Ripple.m_AverageSizes.Add(40);
        Quillon.Ripple.CalculateAverageSoftening();
    }
}
