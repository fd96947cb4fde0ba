/*
 * Loads a camera authored as JSON content and checks that the menu framing, the map view and its
 * backdrop follow the authored values. The constructor writes a small content folder to the temp
 * directory and Dispose deletes it again. In between, the test registers the types, loads the
 * database, opens the scene in a headless host and steps it. A phase change then takes the camera
 * to the map view, and its position is read after a further step.
 */
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Hosting;
using Bubblenaut.Game.Camera;
using Bubblenaut.Game.Combat;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.Revival;
using RenderCamera = Bubblenaut.Engine.Rendering.Camera;

namespace Bubblenaut.Game.Tests.Camera;

public sealed class CameraContentTests : IDisposable
{
    /// <summary>
    /// A $ref names an object by its path from a root, while $asset and $template name the files
    /// that the constructor writes under data and templates, so a renamed object or file must
    /// change in both places.
    /// </summary>
    const string c_Scene = """
    {
      "$type": "Scene",
      "roots": [
        { "name": "FSMManager", "components": [ { "$type": "FSMManager" }, { "$type": "SaveManager" } ] },
        { "name": "Circles", "components": [ { "$type": "CircleManager", "m_CircleMaterial": { "Shader": "unlit" }, "m_BorderMaterial": { "Shader": "unlit" } } ] },
        { "name": "SaveManager", "components": [ { "$type": "SaveManager" } ] },
        { "name": "Level", "components": [ { "$type": "Level", "m_PlayerSpot": { "$ref": "Level/PlayerSpot" }, "m_Spaceship": { "$ref": "Level/Ship" } } ],
          "children": [ { "name": "PlayerSpot" }, { "name": "Ship", "position": [4, 0, 6], "components": [ { "$type": "Animator" }, { "$type": "SpriteRenderer" },
            { "$type": "Revivable_SpaceShip", "m_TakeoffAnimator": { "$ref": "Level/Ship" }, "m_GroundEffect": { "$ref": "Level/Ship" } } ] } ] },
        { "name": "Player", "components": [ { "$type": "Body" }, { "$type": "Animator" },
          { "$type": "Player", "m_Stack": { "$ref": "Player" }, "m_Animator": { "$ref": "Player" }, "m_ModelGo": { "$ref": "Player/Model" },
            "m_Rigidbody": { "$ref": "Player" } },
          { "$type": "PlayerStack", "m_MoneyData": { "$asset": "Money" } }, { "$type": "PlayerStackLooks", "m_StackTr": { "$ref": "Player/Model" },
            "m_BagTr": { "$ref": "Player/Model" }, "m_PileTr": { "$ref": "Player/Model" }, "m_PiecePrefab": { "$template": "MetaBack" } },
          { "$type": "PlayerOxygen", "m_LifeBar": { "$ref": "Player/LifeBar" } }, { "$type": "PlayerTransfers" },
          { "$type": "PlayerCombat", "m_GunGo": { "$ref": "Player/Gun" }, "m_GunFX": { "$ref": "Player/Gun" }, "m_ChestTr": { "$ref": "Player/Model" },
            "m_BulletPrefab": { "$template": "MetaBack" } },
          { "$type": "PlayerMining", "m_RightHandTr": { "$ref": "Player/Model" } },
          { "$type": "PlayerBonuses", "m_Renderer": { "$ref": "Player/Model" }, "m_GoldenSuitMat": { "Shader": "lit" } } ],
          "children": [ { "name": "Model", "components": [ { "$type": "MeshRenderer" } ] },
            { "name": "Gun", "components": [ { "$type": "ParticleEmitter" } ] },
            { "name": "LifeBar", "components": [ { "$type": "UIGroup" }, { "$type": "UIImage" },
              { "$type": "LifeBar", "m_CanvasGroup": { "$ref": "Player/LifeBar" }, "m_LifeFill": { "$ref": "Player/LifeBar" } } ] } ] },
        {
          "name": "Main Camera",
          "components": [
            { "$type": "Camera", "IsMain": true },
            { "$type": "MainCamera", "m_Camera": { "$ref": "Main Camera" },
              "m_StartTransitionDuration": 1.5, "m_StartTransitionCurve": "easeInOut", "m_ZoomCurve": [[0, 0], [1, 1]],
              "m_InGameOffset": [0, 12, -8], "m_InGameRot": [55, 0, 0], "m_InGameFOV": 40,
              "m_DeskOffset": [0, 8, -5], "m_DeskRot": [50, 0, 0], "m_DeskDuration": 0.5, "m_DeskCurve": "easeOut",
              "m_LaunchOffset": [0, 6, -14], "m_LaunchRot": [20, 0, 0], "m_MaxYValue": 25, "m_LaunchFOV": 60,
              "m_MetaOffset": [0, 30, -12], "m_MetaRot": [65, 0, 0], "m_MetaFOV": 45, "m_MetaScrollSensivity": 1,
              "m_MetaBackPrefab": { "$template": "MetaBack" }, "m_MetaBackHeight": -20 }
          ]
        }
      ]
    }
    """;

    /// <summary>
    /// The random part gives an instance its own folder, so parallel or aborted runs do not meet in
    /// the same files.
    /// </summary>
    readonly string m_Root = Path.Combine(Path.GetTempPath(), "bubblenaut-camera-" + Guid.NewGuid().ToString("N"));

    public CameraContentTests()
    {
        // WriteAllText does not create folders, so each one is made before its first file.
        Directory.CreateDirectory(Path.Combine(m_Root, "scenes"));
        Directory.CreateDirectory(Path.Combine(m_Root, "templates"));
        File.WriteAllText(Path.Combine(m_Root, "layers.json"), """{ "layers": [] }""");
        File.WriteAllText(Path.Combine(m_Root, "templates", "MetaBack.json"), """{ "$type": "Template" }""");
        Directory.CreateDirectory(Path.Combine(m_Root, "data"));
        File.WriteAllText(Path.Combine(m_Root, "data", "Money.json"), """{ "$type": "CurrencyData", "m_SaveKey": "Money", "m_Prefab": { "$template": "MetaBack" } }""");
        File.WriteAllText(Path.Combine(m_Root, "scenes", "CameraScene.json"), c_Scene);
    }

    /// <summary>
    /// Called by xUnit after the test, also when it fails; recursive is needed because the folder
    /// is not empty.
    /// </summary>
    public void Dispose() => Directory.Delete(m_Root, recursive: true);

    [Fact]
    public void AnAuthoredCameraFramesTheMenuAndOwnsTheMapBackdrop()
    {
        // The names registered here are the ones the scene writes as $type. The registry is handed
        // to Load, so it has to be filled first.
        var types = new ContentTypeRegistry().RegisterEngineTypes().RegisterCamera()
            .Register<FSMManager>(nameof(FSMManager)).Register<SaveManager>(nameof(SaveManager)).Register<Level>(nameof(Level)).RegisterPlayer().RegisterCombat().RegisterResources()
            .Register<Revivable_SpaceShip>(nameof(Revivable_SpaceShip))
            .Register<Bubblenaut.Game.Bubbles.CircleManager>(nameof(Bubblenaut.Game.Bubbles.CircleManager));
        var content = ContentDatabase.Load(m_Root, types);
        // A frame of 1/16 s is exact in binary, so summed frame times carry no rounding error.
        var host = new HeadlessHost(1f / 16f);
        host.Load(new ContentSceneSource(content), "CameraScene");
        host.Step();

        var cameraObject = host.World.FindRoot("Main Camera")!;
        var render = cameraObject.GetComponent<RenderCamera>()!;
        // The ship at (4, 0, 6) plus m_InGameOffset (0, 12, -8) gives (4, 12, -2). The player
        // stands at the origin, so framing it instead would show.
        Assert.Equal(new Vector3(4f, 12f, -2f), cameraObject.Transform.Position);
        Assert.Equal(40f, render.FieldOfView);

        // The backdrop is looked up before the next step, so the phase change itself must create
        // it.
        FSMManager.Instance!.ChangePhase(GamePhase.META_VIEW);
        var backdrop = host.World.FindRoot("MetaBack");
        Assert.NotNull(backdrop);
        MainCamera.Instance!.SetMetaZ(7f, 0f, 10f);
        host.Step();
        // The scroll of 7 lies in the range 0 to 10 and is added to the map offset: z = -12 + 7 =
        // -5. The backdrop follows that z at the height -20.
        Assert.Equal(new Vector3(0f, 30f, -5f), cameraObject.Transform.Position);
        Assert.Equal(new Vector3(0f, -20f, -5f), backdrop!.Transform.Position);
        Assert.Equal(45f, render.FieldOfView);

        // The backdrop is a root object of its own, so it does not go along as a child of the
        // camera object; the camera has to remove it.
        host.World.Destroy(cameraObject);
        host.Step();
        Assert.False(backdrop.IsAlive);
    }
}
