using Jigsaw.Platform;

namespace Jigsaw.Scenes;

/// <summary>
/// Assembles the game's scene: assets, the world, the "Controller" node with its components in
/// start-up order, and the interface panels. Wiring only; every rule lives in its subsystem.
/// </summary>
public static class GameScene
{
    public const string ControllerName = "Controller";
    public const string LanguageSheetAsset = "text/languages.txt";

    public static Scene Build(SceneServices services, int? seed = null)
    {
        var scene = new Scene(services, seed);
        PieceTemplate.Register(scene.Assets);

        var controllerNode = scene.CreateNode(ControllerName);
        // The catalogue starts first: the controller shows a picture as soon as it starts.
        var catalogue = controllerNode.AddComponent(new ImageDownloadScript());
        catalogue.SetCatalogueSize(CataloguePictures);
        var controller = controllerNode.AddComponent(new ControlUI());
        // The controller's stories, each a component of its own that the controller's entry points call.
        var gameServices = controller.gameServices = controllerNode.AddComponent(new GameServices(controller));
        var ownPictures = controller.ownPicturesStory = controllerNode.AddComponent(new OwnPicturesStory(controller));
        var menus = controller.galleryMenus = controllerNode.AddComponent(new GalleryMenus(controller));
        var lang = controllerNode.AddComponent(new LanguageManager
        {
            languageSheetCSV = scene.Assets.LoadText(LanguageSheetAsset),
            languageSheetPath = scene.Assets.PathOf(LanguageSheetAsset),
        });
        var toasts = controllerNode.AddComponent(new ToastFactory());
        var feedback = controllerNode.AddComponent(new PieceFeedback());
        controllerNode.AddComponent(new MovePieces { bottomBarHeight = PuzzlePanels.BarHeight });
        // After the input, so the outlines follow the pieces the frame has moved.
        var selection = controllerNode.AddComponent(new PieceSelection());
        controllerNode.AddComponent(new KeyboardControls());
        var minimap = controller.minimap = controllerNode.AddComponent(new Minimap());
        controllerNode.AddComponent(new PlayClock());
        var session = controllerNode.AddComponent(new PuzzleSession());
        controllerNode.AddComponent(new SortingAids());
        var tableTools = controllerNode.AddComponent(new TableTools());
        var inGameMenu = controllerNode.AddComponent(new InGameMenu());
        var restart = controllerNode.AddComponent(new RestartLevel());
        var together = controllerNode.AddComponent(new PlayTogether());
        ownPictures.pictureImports = controllerNode.AddComponent(new PictureImports());
        ownPictures.pictureCandidates = controllerNode.AddComponent(new PictureCandidates());
        ownPictures.cropMoves = controllerNode.AddComponent(new CropMoves());
        var browser = ownPictures.folderBrowser = controllerNode.AddComponent(new FolderBrowser());
        var help = controllerNode.AddComponent(new HelpCard());
        var advertCard = controllerNode.AddComponent(new HouseAdvertCard());
        controllerNode.AddComponent(new TakeScreenshot());
        controllerNode.AddComponent(new Screenshot());
        var layout = controllerNode.AddComponent(new PanelLayout());

        controller.snappedMat = PieceTemplate.CreatePlacedMaterial();
        controller.clickSFX = Sound(scene, "click");
        controller.completeSFX = Sound(scene, "complete");
        controller.barajarSFX = Sound(scene, "shuffle");
        controller.fixFondoSFX = Sound(scene, "place");
        controller.fixGrupoSFX = Sound(scene, "join");
        controller.desplegarSFX = Sound(scene, "slide");
        feedback.pickSFX = Sound(scene, "click");

        WorldBuilder.Build(scene, controller);

        var attribution = scene.Assets.LoadText("ATTRIBUTION.md") ?? "";
        var credits = Credits.ParsePictures(attribution).Concat(Credits.ParseFonts(attribution)).ToList();
        var menuPanels = MenuPanels.Build(scene.Ui.Root, controller, lang, catalogue.puzzleImageList.Count, credits);
        menus.Receive(menuPanels);
        controller.frameSwatchMarks = menuPanels.frameSwatchMarks;
        session.Panels = PuzzlePanels.Build(scene.Ui.Root, controller, lang);
        session.PictureTitles = Credits.TitlesByPicture(credits, CataloguePictures);
        session.ModeChooser = ModePanels.Build(scene.Ui.Root, controller, lang);
        tableTools.Receive(session.Panels.tableTools);
        restart.Receive(session.Panels.restartConfirm);
        together.Receive(CoopPanels.Build(scene.Ui.Root, menuPanels.panelMain!, together, lang));
        ownPictures.Receive(OwnPicturePanels.Build(scene.Ui.Root, controller));
        browser.Receive(FolderBrowserPanel.Build(controller.panelAddPicture!, browser));
        gameServices.Receive(MenuPanels.BuildReview(scene.Ui.Root, controller, lang));
        ownPictures.Receive(OwnPicturePanels.BuildOverlays(scene.Ui.Root, controller));
        HelpPanel.BuildEntry(menuPanels.panelMain, help);
        var helpCard = HelpPanel.Build(scene.Ui.Root, help, lang);
        help.Receive(helpCard);
        OwnPictureTexts.Bind(scene.Ui.Root, lang);
        MenuPanels.Layout(layout, controller, menus);
        PuzzlePanels.Layout(layout, session.Panels);
        // After the panels' own rule, which places the menu for the window's shape.
        layout.Add(inGameMenu.FollowCanvas);
        layout.Add(session.FollowCanvas);
        ModePanels.Layout(layout, session.ModeChooser, session.Panels.panelSelection?.Find("LevelsCard"));
        OwnPicturePanels.Layout(layout, ownPictures);
        FolderBrowserPanel.Layout(layout, browser.Panel);
        HelpPanel.Layout(layout, helpCard);
        selection.Receive(SelectionPanel.Build(scene.Ui.Root));
        minimap.Receive(MinimapPanel.Build(scene.Ui.Root), menuPanels.minimapToggle);
        OverlayPanels.Build(scene.Ui.Root, advertCard, toasts);
        controller.SetActiveCanvas("Main");
        return scene;
    }

    /// <summary>
    /// The catalogue's pictures, puzzle1 to puzzle24, which fill the gallery's packs. Each keeps
    /// its number whatever the others do: one whose file is missing is logged and left out alone.
    /// </summary>
    public const int CataloguePictures = 24;

    /// <summary>The file of catalogue picture <paramref name="number"/> when it is missing; null when it is there.</summary>
    public static string? MissingCataloguePicture(AssetStore assets, int number)
    {
        string file = assets.PathOf(Path.Combine("pictures", "puzzle" + (number + 1) + ".jpg"));
        return File.Exists(file) ? null : file;
    }

    private static SoundSource Sound(Scene scene, string name) =>
        new(scene.Assets.LoadClip(name), scene.Clock, scene.Services.Audio);
}
