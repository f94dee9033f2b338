namespace DuckPond.Engine.Sky;

/// <summary>The sky's default quality profile: which of its costly effects it draws.</summary>
public sealed class SkyQualityProfile
{
    public bool volumetricClouds = true;
    public bool aurora = true;
    public bool fog = true;
}
