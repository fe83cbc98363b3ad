using Engine.Core;
using Engine.Animation;

namespace Desktop.Demo;

/// <summary>Breathes a shape's blend weight between 0 and 100 so the swelling can be watched.</summary>
public sealed class DemoSwell : Behaviour
{
    public BlendWeight? Target { get; set; }

    public float Period { get; set; } = 3f;

    public float Phase { get; set; }

    protected override void Update()
    {
        if (Target == null)
        {
            return;
        }

        var t = (World.Time.Time / Period) + Phase;
        Target.Weight = 50f - (50f * MathF.Cos(t * MathF.Tau));
    }
}
