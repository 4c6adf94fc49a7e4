using System.Collections;
using System.Text;
using CityBus.Platform;

namespace CityBus.Game.Frontend;

/// <summary>
/// Types a mission briefing into its text box one character every hundredth of a second, under a
/// "MISSION n" heading. Highlighted phrases stay in their colour while they are typed.
/// </summary>
public sealed class AnimatedText_campaign : Behaviour
{
    public const string HeadingTag = "mission_text";
    public const float CharacterSeconds = 0.01f;

    public static AnimatedText_campaign? instance;

    public Text TextArea = null!;
    public string[] MissionStateMent = new string[MissionBriefings.Count];
    public int stringIndex;
    public GameObject? mission_number;

    private readonly WaitForSeconds waitforsec = new(CharacterSeconds);
    private readonly StringBuilder _typed = new();
    private Coroutine? _typing;

    static AnimatedText_campaign() => PlatformStatics.Register(static () => instance = null);

    public override void Start() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public override void OnEnable()
    {
        // Started before its first frame: a level list opened at once may ask for a briefing already.
        instance ??= this;
        if (PlayerPrefs.GetInt("level_complete", 0) > 34) PlayerPrefs.SetInt("level_complete", 34);
        for (int i = 0; i < MissionBriefings.Count; i++) MissionStateMent[i] = MissionBriefings.All[i];

        bool returning = PlayerPrefs.GetInt("user", 0) != 0;
        bool tutorialDone = PlayerPrefs.GetInt("Tutorial_lvl1", 0) != 0;
        if (!returning)
        {
            int index;
            if (tutorialDone) index = stringIndex;
            else
            {
                PlayerPrefs.SetInt("level_num", 0);
                stringIndex = index = PlayerPrefs.GetInt("level_num", 0);
            }
            TextArea.Value = MissionStateMent[index];
        }
        _typing = StartCoroutine(typewriterEffect());

        if (returning) SetHeading(mission_number, "MISSION " + (PlayerPrefs.GetInt("level_complete", 0) + 1));
        else if (!tutorialDone)
        {
            PlayerPrefs.SetInt("level_num", 0);
            SetHeading(GameObject.FindWithTag(HeadingTag), "MISSION  " + (PlayerPrefs.GetInt("level_num", 0) + 1));
        }
    }

    public void mission_heading(int val) => ShowBriefing(val, val + 1);

    /// <summary>Types briefing <paramref name="index"/> afresh under the heading "MISSION <paramref name="number"/>".</summary>
    public void ShowBriefing(int index, int number)
    {
        SetHeading(mission_number, "MISSION " + number);
        PlayerPrefs.SetInt("level_num", index);
        stringIndex = index;
        if (_typing != null) StopCoroutine(_typing);
        TextArea.Value = "";
        TextArea.Value = MissionStateMent[index];
        if (IsActiveAndEnabled) _typing = StartCoroutine(typewriterEffect());
    }

    private static void SetHeading(GameObject? heading, string value)
    {
        Text? text = heading?.GetComponent<Text>();
        if (text != null) text.Value = value;
    }

    /// <summary>Number of waits the typing of <paramref name="text"/> takes: one per character shown, one more per highlight.</summary>
    public static int WaitCount(string text)
    {
        int waits = 0;
        foreach (string _ in Steps(text, new StringBuilder())) waits++;
        return waits;
    }

    private IEnumerator typewriterEffect()
    {
        string full = TextArea.Value;
        _typed.Clear();
        TextArea.Value = "";
        // Every stage of the text is made when the typing starts, so the frames that show them make nothing.
        List<string> stages = Steps(full, _typed).ToList();
        foreach (string shown in stages)
        {
            TextArea.Value = shown;
            yield return waitforsec;
        }
        _typing = null;
    }

    /// <summary>The text as it stands at each wait of the typing.</summary>
    private static IEnumerable<string> Steps(string text, StringBuilder typed)
    {
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] != '<')
            {
                typed.Append(text[i]);
                i++;
                yield return typed.ToString();
            }
            else if (i + 1 >= text.Length || text[i + 1] != 'c')
            {
                // A stray "<" is dropped.
                i++;
                yield return typed.ToString();
            }
            else
            {
                int next = i + 15 <= text.Length ? text.IndexOf('<', i + 15) : -1;
                if (next < 0)
                {
                    i += 16;
                    yield return typed.ToString();
                    continue;
                }
                string colour = text.Substring(i + 7, 7);
                for (int k = i + 15; k < next; k++)
                {
                    typed.Append("<color=").Append(colour).Append('>').Append(text[k]).Append("</color>");
                    yield return typed.ToString();
                }
                yield return typed.ToString();
                i = next + 8;
            }
        }
    }
}
