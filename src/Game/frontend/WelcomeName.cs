using CityBus.Platform;

namespace CityBus.Game.Frontend;

/// <summary>Greets a returning player by the name they gave on their first launch.</summary>
public sealed class WelcomeName : Behaviour
{
    public Text? Text;

    public override void OnEnable()
    {
        if (Text == null) return;
        Text.RichText = false;
        string name = PlayerPrefs.GetString(StartKeys.Myname, "");
        Text.Value = name.Length == 0 ? "Welcome back!" : "Welcome back, " + name + "!";
    }
}
