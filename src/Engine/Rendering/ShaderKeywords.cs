using DuckPond.Engine.Core;

namespace DuckPond.Engine.Rendering;

/// <summary>
/// Global shader keywords of the current World. The window's renderer honours <see cref="MobileKeyword"/>: with it
/// set, lit materials skip the specular highlight (the cheaper shading).
/// </summary>
public static class ShaderKeywords
{
    public const string MobileKeyword = "SHADER_MOBILE";

    private static readonly WorldLocal<HashSet<string>> s_keywords = new(() => new HashSet<string>(StringComparer.Ordinal));

    public static void EnableKeyword(string keyword) => s_keywords.Value.Add(keyword);
    public static void DisableKeyword(string keyword) => s_keywords.Value.Remove(keyword);
    public static bool IsKeywordEnabled(string keyword) => s_keywords.Value.Contains(keyword);
}
