/*
 * Checks that a failed preference save puts up a notice for SaveNotice.ShowSeconds, and that a
 * second failure does not start it again. The time is passed in as a number, so the test moves
 * through it without waiting.
 */
using CityBus.Platform;

namespace CityBus.Platform.Tests;

public sealed class SaveNoticeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("citybus-notice-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void A_failed_save_is_shown_once_for_a_few_seconds_and_not_at_every_later_save()
    {
        string path = Path.Combine(_dir, "preferences.json");
        // A directory standing at the file's own path makes the save fail; deleting it later lets
        // the last save succeed.
        Directory.CreateDirectory(path);
        var store = new PreferenceStore(path);
        var notice = new SaveNotice();
        Assert.Null(notice.Current(store, 0f));

        Log.ToConsole = false;
        try
        {
            store.Save();
            Assert.Equal(SaveNotice.Text, notice.Current(store, 1f));
            Assert.Equal(SaveNotice.Text, notice.Current(store, 1f + SaveNotice.ShowSeconds - 0.1f));
            store.Save();
            Assert.Null(notice.Current(store, 1f + SaveNotice.ShowSeconds + 0.1f));

            Directory.Delete(path);
            Assert.True(store.Save());
            Assert.Null(notice.Current(store, 30f));
        }
        finally
        {
            Log.ToConsole = true;
        }
    }
}
