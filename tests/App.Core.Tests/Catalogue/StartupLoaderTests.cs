/*
 * Runs the start-up loader beside a real catalogue manager and checks that the next scene is
 * reached, both with good tables and with the versions and one table answering 503.
 */
using DRV.UI;
using Engine;
using Sandbox;

namespace DRV.Tests.Catalogue;

/// <summary>The start-up loader with the catalogue manager against the services sandbox.</summary>
public sealed class StartupLoaderTests : CatalogueServicesTestBase
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_loader_waits_for_the_catalogue_managers_two_requests_and_changes_the_scene_even_when_they_fail(bool tablesFail)
    {
        // The failing answers must be in place before NewCatalogue, which sets the requests going.
        if (tablesFail)
        {
            Services.Answer(CatalogueRoutes.Versions, SandboxResponse.Text("down", 503));
            AnswerTable("injetores", SandboxResponse.Text("down", 503));
        }

        SceneManager.RegisterScene("Start", _ => { });
        SceneManager.RegisterScene("Catalogue", _ => new Node("CatalogueRoot"));
        SceneManager.LoadScene("Start");
        var catalogue = NewCatalogue();
        // The manager and the changer have to outlive the scene change that the test waits for.
        Node.DontDestroyOnLoad(catalogue.Node);
        var changer = new Node("Changer").AddComponent<ChangeSceneForm>();
        Node.DontDestroyOnLoad(changer.Node);
        changer.Delay = 0f;
        changer.CanEmitLoadingDialog = false;
        changer.DefaultSceneToChange = "Catalogue";
        var begun = false;
        // Hooked before the loader exists, so the start of the change can't be missed.
        changer.OnLoadSceneBegin.AddListener(_ => begun = true);
        var loader = new Node("Loader").AddComponent<ApplicationLoader>();
        loader.SceneLoader = changer;

        RunUntil(() => SceneManager.GetSceneByName("Catalogue") is not null);

        Assert.True(begun);
        // Shows that the tables were really asked for, so the scene didn't change merely because
        // nothing was requested.
        Assert.Contains(Services.Requests, r => r.Path.StartsWith(ServicesSandbox.TablesPrefix, StringComparison.Ordinal));
    }
}
