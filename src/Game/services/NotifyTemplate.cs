using CityBus.Platform;

namespace CityBus.Game.Services;

/// <summary>The reminders' scene object with the game's title and its week of messages; the first one made lives on.</summary>
public static class NotifyTemplate
{
    public const string Title = "City Bus";

    public static readonly string[] Messages =
    {
        "Your bus is warmed up and the passengers are waiting at the station.",
        "The lights are green all the way down Main Street. Time for another route!",
        "A parking bay has been marked out just for you. Can you park it first time?",
        "Coins are waiting at the end of your next passenger level.",
        "Your best check-point time is there to be beaten. Grab the wheel!",
        "The garage has fresh paint ready for your bus, one level away.",
        "A whole week! The depot has kept your driver's seat warm.",
    };

    public static void Create() =>
        new GameObject("Notify").AddComponent(new Notify { title = Title, Content = (string[])Messages.Clone() });
}
