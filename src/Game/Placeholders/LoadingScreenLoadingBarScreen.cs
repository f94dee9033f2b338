using DuckPond.Engine.Core;

namespace DuckPond.Game;

/// <summary>Stand-in for the loading bar until the menus land.</summary>
public sealed class LoadingScreenLoadingBarScreen : Component
{
    public bool Showing { get; private set; }
    public void StartLoading() => Showing = true;
    public void HideContainer(float seconds) => Showing = false;
}
