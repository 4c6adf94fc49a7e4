namespace CityBus.Platform;

/// <summary>A group of widgets switched on and off as one (a pause panel, a dialog).</summary>
public sealed class Panel : Behaviour
{
    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    public void Toggle() => GameObject.SetActive(!GameObject.ActiveSelf);
}
