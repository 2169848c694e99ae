/*
 * Checks the route buttons of GPSRoutes and the resuming of the last chosen route from the
 * preference store. A button logs its line, starts the GPS and stores a route name under
 * LastRouteKey; a later start reads that name and, after one second of game time, guides to the
 * matching destination. Tests of resuming must therefore fill the store before the fixture starts
 * the scene, then step past that second. The remaining cases cover names that are absent, unknown,
 * huge or deleted, and a scene without a GPS.
 */
using EstradaSul.Game.Navigation;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Logging;
using EstradaSul.Platform.Storage;

namespace EstradaSul.Game.Tests.Navigation;

public sealed class SavedDestinationTests : GameTest
{
    private static GPSRoutes Routes(Testing.GameTestKit kit) => kit.Scenes.FindFirst<GPSRoutes>()!;

    /// <summary>
    /// The stored name is a key of its own and not always the method's name: RotaSantaCruz stores
    /// "RotaSanta" and RotaPortoAlegre stores "RotaPOA". Changing one would orphan choices already
    /// saved.
    /// </summary>
    [Theory]
    [InlineData(nameof(GPSRoutes.RotaLages), "Rota Para Lages", "RotaLages", "DestinoLages")]
    [InlineData(nameof(GPSRoutes.RotaVera), "Rota Para Vera", "RotaVera", "DestinoVeraCruz")]
    [InlineData(nameof(GPSRoutes.RotaSantaCruz), "Rota Para SantaCruz", "RotaSanta", "DestinoSantaCruz")]
    [InlineData(nameof(GPSRoutes.RotaPortoAlegre), "Rota Para Porto Alegre", "RotaPOA", "DestinoPortoAlegre")]
    [InlineData(nameof(GPSRoutes.RotaFazendaQuerencia), "Rota Para Fazenda Querencia", "RotaFazendaQuerencia", "DestinoQuerencia")]
    [InlineData(nameof(GPSRoutes.RotaFazendaFerreira), "Rota Para Fazenda Ferreira", "RotaFazendaFerreira", "DestinoFerreira")]
    public void RouteButton_LogsGuidesAndStoresRouteName(string action, string logLine, string stored, string destination)
    {
        var store = new MemoryPreferenceStore();
        // PlacesLine has a node exactly at each destination, which the last assertion needs. The
        // default line has none at x = 40, 50 or 60, so three of the routes could not end on their
        // target.
        using var kit = GuidanceFixture.Start(GuidanceFixture.PlacesLine(), store);
        typeof(GPSRoutes).GetMethod(action)!.Invoke(Routes(kit), null);

        Assert.True(kit.Logged(LogLevel.Info, logLine));
        Assert.Equal(stored, store.GetString(GPSRoutes.LastRouteKey));
        Assert.True(GPS.instancia!.Ativado);
        var target = kit.FindOrThrow(destination).Transform.Position;
        Assert.Equal(target, GPS.instancia.rota[^1].posicao);
    }

    [Fact]
    public void RouteButton_BeforePlayerIsSet_StoresNothing_KeepsEarlierChoice()
    {
        var store = new MemoryPreferenceStore();
        store.SetString(GPSRoutes.LastRouteKey, "RotaVera");
        // The player object is in the scene but is not handed to the GPS, so guidance cannot
        // start. The name is stored only for a route that did start, so the earlier one must
        // survive.
        using var kit = GuidanceFixture.Start(store: store, setPlayer: false);
        Routes(kit).RotaPortoAlegre();
        Assert.Equal("RotaVera", store.GetString(GPSRoutes.LastRouteKey));
    }

    [Fact]
    public void StoredRoute_ResumesOneGameSecondAfterStart_NotWhilePaused()
    {
        var store = new MemoryPreferenceStore();
        store.SetString(GPSRoutes.LastRouteKey, "RotaPOA");
        using var kit = GuidanceFixture.Start(store: store);
        // With the time scale at 0, thirty steps of 0.25 s pass 7.5 s of real time but no game
        // time, so the wait must not advance.
        kit.Engine.Time.Scale = 0f;
        kit.Steps(30, 0.25f);
        Assert.False(GPS.instancia!.Ativado);

        kit.Engine.Time.Scale = 1f;
        // Three steps make 0.75 s, still too early; the fourth reaches exactly 1 s, as 0.25 adds
        // up without rounding error.
        kit.Steps(3, 0.25f);
        Assert.False(GPS.instancia.Ativado);
        kit.Step(0.25f);
        Assert.True(GPS.instancia.Ativado);
        // The resumed route logs the same line as its button, and just once: the resume must not
        // repeat on later steps.
        Assert.Equal(1, kit.Log.Lines.Count(l => l.Text == "Rota Para Porto Alegre"));
    }

    /// <summary>
    /// These names must match those the buttons store in the first test; a mismatch between writing
    /// and reading would show up here as a route that does not resume.
    /// </summary>
    [Theory]
    [InlineData("RotaLages", "DestinoLages")]
    [InlineData("RotaVera", "DestinoVeraCruz")]
    [InlineData("RotaSanta", "DestinoSantaCruz")]
    [InlineData("RotaPOA", "DestinoPortoAlegre")]
    [InlineData("RotaFazendaQuerencia", "DestinoQuerencia")]
    [InlineData("RotaFazendaFerreira", "DestinoFerreira")]
    public void EachStoredRoute_ResumesTowardItsOwnDestination(string stored, string destination)
    {
        var store = new MemoryPreferenceStore();
        store.SetString(GPSRoutes.LastRouteKey, stored);
        using var kit = GuidanceFixture.Start(GuidanceFixture.PlacesLine(), store);

        kit.Steps(5, 0.25f);

        Assert.True(GPS.instancia!.Ativado);
        Assert.Equal(kit.FindOrThrow(destination).Transform.Position, GPS.instancia.rota[^1].posicao);
    }

    [Fact]
    public void NothingStored_NothingResumed_NothingLogged()
    {
        using var kit = GuidanceFixture.Start(store: new MemoryPreferenceStore());
        // Eight steps are 2 s, well past the moment when a stored route would have resumed.
        kit.Steps(8, 0.25f);
        Assert.False(GPS.instancia!.Ativado);
        Assert.DoesNotContain(kit.Log.Lines, l => l.Level != LogLevel.Info);
    }

    /// <summary>
    /// "rotapoa" differs from the valid "RotaPOA" only in case, so the lookup must be
    /// case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("Marte")]
    [InlineData("rotapoa")]
    public void UnknownStoredRoute_WarnsAndKeepsValue(string name)
    {
        var store = new MemoryPreferenceStore();
        store.SetString(GPSRoutes.LastRouteKey, name);
        using var kit = GuidanceFixture.Start(store: store);
        kit.Steps(5, 0.25f);

        Assert.True(kit.Logged(LogLevel.Warning, "Rota desconhecida: " + name));
        Assert.False(GPS.instancia!.Ativado);
        // The unknown value stays in the store: a failed resume reports it but does not erase it.
        Assert.Equal(name, store.GetString(GPSRoutes.LastRouteKey));
    }

    [Fact]
    public void AHugeStoredRoute_IsCutInItsWarning_WithItsLength()
    {
        var store = new MemoryPreferenceStore();
        store.SetString(GPSRoutes.LastRouteKey, new string('r', 10_000_000));
        using var kit = GuidanceFixture.Start(store: store);
        kit.Steps(5, 0.25f);

        // The stored text could be any size, so the warning quotes only its beginning and ends
        // with the full length. Assert.Single also requires that it is logged just once.
        var warning = Assert.Single(kit.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("Rota desconhecida: ", StringComparison.Ordinal));
        Assert.True(warning.Text.Length < 300, $"a warning of {warning.Text.Length} characters");
        Assert.EndsWith("… (10000000 caracteres)", warning.Text);
    }

    [Fact]
    public void DeletedRoute_IsNotResumed()
    {
        var store = new MemoryPreferenceStore();
        store.SetString(GPSRoutes.LastRouteKey, "RotaPOA");
        // The route is deleted while the first kit is running, and the using statement disposes
        // that kit before the reset. The second kit then starts on the same store, as a new run
        // would.
        using (GuidanceFixture.Start(store: store)) GPSRoutes.DeletarRotaSalva();
        GameProcess.ResetForNewRun();

        using var kit = GuidanceFixture.Start(store: store);
        kit.Steps(8, 0.25f);
        Assert.False(store.HasKey(GPSRoutes.LastRouteKey));
        Assert.False(GPS.instancia!.Ativado);
    }

    [Fact]
    public void NoGps_RouteButtonOnlyLogs()
    {
        // The scene holds only the routes component, so there is no GPS to guide and no
        // destination is assigned; the button must still log its line and raise no error.
        using var kit = Testing.GameTestKit.Start(scene => scene.Create("Rotas").Add<GPSRoutes>());
        Routes(kit).RotaLages();
        Assert.True(kit.Logged("Rota Para Lages"));
        Assert.Empty(kit.Errors);
    }
}
