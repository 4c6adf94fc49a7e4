using CityBus.Platform;

namespace CityBus.Game.Frontend.Ui;

/// <summary>A title and a line of help that a scene shows while it has no interface of its own.</summary>
public sealed class SceneCaption : Component
{
    public SceneCaption() : this("", "") { }

    public SceneCaption(string title, string help)
    {
        Title = title;
        Help = help;
    }

    public string Title { get; set; }
    public string Help { get; set; }
}
