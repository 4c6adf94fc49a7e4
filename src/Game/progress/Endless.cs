using System.Collections;
using CityBus.Platform;

namespace CityBus.Game.Progress;

/// <summary>
/// The endless run's controller: no levels, no clock, no rewards. It finds its canvases by tag, wires the
/// buttons of its three panels by their place in the panel canvas, and pauses, resumes, restarts and
/// leaves for the start scene behind a loading bar. The only setting it shares with the levels is sound.
/// </summary>
public sealed class Endless : Behaviour
{
    public const string ControlCanvasTag = "Player", PanelCanvasTag = "UI";
    public const int LoadingChild = 4;

    private static readonly string[] Percent = Enumerable.Range(0, 101).Select(p => p + "%").ToArray();

    public GameObject ControlCanvas = null!;
    public GameObject GamePlayCanvas = null!;
    public GameObject Loading = null!;
    public Image LoadingBar = null!;
    public Text LoadingBarTex = null!;
    public SceneLoad? load;

    public override void Awake()
    {
        Time.TimeScale = 1f;
        Screen.SleepTimeout = Screen.NeverSleep;
        ControlCanvas = CanvasTagged(ControlCanvasTag);
        GamePlayCanvas = CanvasTagged(PanelCanvasTag);
        Wire(0, Resume, Restart, MainMenu);
        Wire(1, Restart, MainMenu);
        Wire(2, Next, Restart, MainMenu);
        Loading = GamePlayCanvas.Transform.GetChild(LoadingChild).GameObject;
        LoadingBar = Loading.Transform.GetChild(0).GameObject.GetComponent<Image>()!;
        LoadingBarTex = Loading.Transform.GetChild(2).GameObject.GetComponent<Text>()!;
    }

    /// <summary>
    /// The canvas carrying the tag. The player's bus is tagged "Player" too (traffic looks for it), so
    /// only an object with a canvas counts.
    /// </summary>
    private static GameObject CanvasTagged(string tag)
    {
        foreach (GameObject go in GameObject.FindGameObjectsWithTag(tag))
            if (go.GetComponent<Canvas>() != null) return go;
        throw new InvalidOperationException($"The endless run needs a canvas tagged \"{tag}\".");
    }

    /// <summary>Button k of the panel is its child k, counted from 0 (child 0 is the panel's card).</summary>
    private void Wire(int panel, params Action[] actions)
    {
        Transform p = GamePlayCanvas.Transform.GetChild(panel);
        for (int k = 0; k < actions.Length; k++) p.GetChild(k + 1).GameObject.GetComponent<Button>()!.OnClick.Add(actions[k]);
    }

    public void Pause()
    {
        AudioListener.Pause = true;
        ControlCanvas.SetActive(false);
        Time.TimeScale = 0f;
    }

    public void Resume()
    {
        AudioListener.Pause = PlayerPrefs.GetInt("SoundEnabled", 1) == 0;
        Time.TimeScale = 1f;
        Invoke(nameof(ResumeGame), 0.1f);
    }

    public void ResumeGame() => ControlCanvas.SetActive(true);

    public void Restart()
    {
        Time.TimeScale = 1f;
        Loading.SetActive(true);
        Invoke(nameof(RestartGame), 0.1f);
    }

    /// <summary>The endless run has no next level: it simply starts again.</summary>
    public void Next() => Invoke(nameof(RestartGame), 0.1f);

    public void RestartGame()
    {
        load = SceneManager.LoadSceneAsync(SceneManager.ActiveScene.BuildIndex);
        load.AllowSceneActivation = false;
        StartCoroutine(EndWait());
    }

    public void MainMenu()
    {
        Time.TimeScale = 1f;
        Loading.SetActive(true);
        load = SceneManager.LoadSceneAsync(0);
        load.AllowSceneActivation = false;
        StartCoroutine(EndWait());
    }

    public IEnumerator EndWait()
    {
        yield return new WaitForSeconds(0.3f);
        SceneLoad loading = load!;
        while (!loading.IsDone)
        {
            float progress = loading.Progress;
            LoadingBar.FillAmount = progress / 0.9f;
            if (progress < 0.9f) LoadingBarTex.Value = Percent[Math.Clamp((int)(progress * 100f), 0, 100)];
            else
            {
                LoadingBarTex.Value = Percent[100];
                loading.AllowSceneActivation = true;
            }
            yield return null;
        }
    }
}
