using Orvane.Engine.Graphics;

namespace Orvane.Host.Scene;

/// <summary>The scene's global light and the centre light whose radius the fog follows.</summary>
public class SceneLight2D : Component
{
    public Light2D? _globalLight;

    public Light2D? _centerLight;

    public Light2D? globalLight => _globalLight;

    public Light2D? centerLight => _centerLight;

    /// <summary>Sets the centre light's radii; a changed outer radius makes the fog lay itself out anew in its next pass.</summary>
    public void SetCenterLightRadius(float innerRadius, float outerRadius)
    {
        if (!_centerLight.IsAlive())
            return;
        _centerLight.PointLightInnerRadius = innerRadius;
        _centerLight.PointLightOuterRadius = outerRadius;
    }
}
