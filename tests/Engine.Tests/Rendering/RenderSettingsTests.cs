using System.Numerics;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class RenderSettingsTests
{
    [Fact]
    public void The_latest_enabled_settings_win_and_the_defaults_stand_in_for_none()
    {
        using var host = new HeadlessHost();
        Assert.Equal(RenderSettings.Defaults, RenderSettings.For(host.World));

        var first = host.World.CreateObject("a").AddComponent<RenderSettings>();
        first.FogEnd = 80f;
        var second = host.World.CreateObject("b").AddComponent<RenderSettings>();
        second.SkyTop = Color.Black;
        Assert.Equal(Color.Black, RenderSettings.For(host.World).SkyTop);

        second.Enabled = false;
        Assert.Equal(80f, RenderSettings.For(host.World).FogEnd);
        first.GameObject.SetActive(false);
        Assert.Equal(RenderSettings.Defaults, RenderSettings.For(host.World));
    }

    [Fact]
    public void The_light_shines_along_its_forward_axis()
    {
        using var host = new HeadlessHost();
        Assert.Null(DirectionalLight.For(host.World));
        var go = host.World.CreateObject("sun");
        go.Transform.Rotation = MathUtil.LookRotation(new Vector3(0f, -1f, 1f));
        var light = go.AddComponent<DirectionalLight>();

        Assert.Same(light, DirectionalLight.For(host.World));
        Assert.Equal(0f, Vector3.Distance(Vector3.Normalize(new Vector3(0f, -1f, 1f)), light.Direction), 4);
    }
}
