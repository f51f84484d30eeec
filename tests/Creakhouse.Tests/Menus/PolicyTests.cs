/*
 * Drives the consent screen through its buttons and checks which panel shows, what AdmobNPA holds
 * and how often the save is committed. Each test gets its game from OpenWithSave, which fills an
 * in-memory store before the scene opens, because the scene loads the save as it starts. A refusal
 * is held as 1 and a yes as 0. AppSettings.Current is shared static state, so it is remembered and
 * put back around each test.
 */
namespace Creakhouse.Tests.Menus;

public sealed class PolicyTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this captures the settings before the test
    /// body runs and Dispose restores them even when an assertion fails.
    /// </summary>
    private readonly AppSettings _settings = AppSettings.Current;

    public void Dispose() => AppSettings.Current = _settings;

    /// <summary>
    /// The caller owns the returned harness and must dispose it; the store is handed out so that
    /// commits can be counted.
    /// </summary>
    private static GameHarness OpenWithSave(out MemorySaveStore store)
    {
        var h = new GameHarness();
        store = h.Save();
        store.SetValues(SaveLoadG.Root, ("Sensitivity", "0.45"), ("Level", "1"), ("Achievement1", "1"),
            ("Achievement2", "0"), ("Achievement3", "0"), ("Achievement4", "0"));
        h.Open("Policy");
        return h;
    }

    [Fact]
    public void StartLoadsTheSaveAndShowsOnlyTheQuestion()
    {
        using var h = OpenWithSave(out var store);
        Assert.Equal(0.45f, VariblesGlobal.Sensitivity);
        Assert.Equal(1, VariblesGlobal.Achievement1);
        Assert.Equal(1, store.CommitCount);   // a load saves again
        Assert.True(h.Shown("Panel1"));
        Assert.False(h.Shown("Panel2") || h.Shown("Panel3"));
    }

    [Fact]
    public void RefusalIsKeptAndSavedThroughBackAndPartnersUntilAYes()
    {
        using var h = OpenWithSave(out var store);
        // Opening the scene has already committed once, so later counts are taken relative to
        // this. No adds one commit and Yes a second, which also shows that Back and Partners
        // commit nothing.
        int commits = store.CommitCount;
        h.Press("BtnNo");
        Assert.Equal(1, VariblesGlobal.AdmobNPA);
        Assert.Equal(commits + 1, store.CommitCount);
        Assert.Equal(new[] { false, false, true }, new[] { h.Shown("Panel1"), h.Shown("Panel2"), h.Shown("Panel3") });
        // The save record is the usual six keys; the answer is not among them.
        Assert.DoesNotContain(store.Values(SaveLoadG.Root), kv => kv.Key == "AdmobNPA");

        h.Press("BtnPanel3Back");
        Assert.Equal(new[] { true, false, false }, new[] { h.Shown("Panel1"), h.Shown("Panel2"), h.Shown("Panel3") });
        Assert.Equal(1, VariblesGlobal.AdmobNPA);

        h.Press("BtnPartners");
        Assert.Equal(new[] { false, true, false }, new[] { h.Shown("Panel1"), h.Shown("Panel2"), h.Shown("Panel3") });
        h.Press("BtnPanel2Back");
        Assert.True(h.Shown("Panel1"));

        h.Press("BtnYes");
        Assert.Equal(0, VariblesGlobal.AdmobNPA);
        Assert.Equal(commits + 2, store.CommitCount);
        Assert.Equal("main", h.Scene.Name);
    }

    [Fact]
    public void AgreeingAfterARefusalReturnsToTheMenu()
    {
        using var h = OpenWithSave(out _);
        h.Press("BtnNo");
        // This button leads to the menu without touching the answer, so AdmobNPA stays 1, whereas
        // BtnYes sets it to 0.
        h.Press("BtnPanel3Agree");
        Assert.Equal("main", h.Scene.Name);
        Assert.Equal(1, VariblesGlobal.AdmobNPA);
    }

    [Fact]
    public void ThePrivacyPolicyComesWithTheGameAndOpensNoLink()
    {
        // Must come before the harness is created, so that the game starts with these settings.
        AppSettings.Current = new AppSettings { RateUrl = "https://creakhouse.example/rate" };
        using var h = OpenWithSave(out _);
        var app = h.App();
        h.Press("BtnPolicyWeb");
        Assert.True(h.Obj("PanelPrivacy").ActiveInHierarchy);
        Assert.False(h.Obj("Panel1").ActiveInHierarchy);
        Assert.Contains("on this computer", h.Obj("TextPrivacyPolicy").GetComponent<Label>()!.Text);
        Assert.Empty(app.OpenedLinks);
        h.Press("BtnPanel4Back");
        Assert.True(h.Obj("Panel1").ActiveInHierarchy);
        Assert.False(h.Obj("PanelPrivacy").ActiveInHierarchy);
        Assert.Equal("Policy", h.Scene.Name);
        Assert.Empty(h.Log.Errors);
    }
}
