/*
 * Loads a joystick from authored JSON, as the game would, and checks that one touch reaches both
 * the joystick and the InputManager. The constructor writes a minimal content folder to the temp
 * directory, the test loads it through ContentDatabase and ContentSceneSource, and Dispose removes
 * it again. The references in the JSON are paths of object names, so renaming an object there
 * means changing the paths too.
 */
using System.Numerics;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Hosting;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Players.Input;

namespace Bubblenaut.Game.Tests.Input;

public sealed class JoystickContentTests : IDisposable
{
    // The joystick as the HUD authors it: a full-screen area, a base and a knob that let the pointer through.
    const string c_Scene = """
    {
      "$type": "Scene",
      "roots": [
        { "name": "InputManager", "components": [ { "$type": "InputManager" } ] },
        {
          "name": "HUD",
          "components": [ { "$type": "Canvas" } ],
          "children": [
            {
              "name": "Joystick",
              "components": [
                { "$type": "UIRect", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] },
                { "$type": "VisualJoystick", "m_Amplitude": 110, "m_DeadZone": 15,
                  "m_ContainerTr": { "$ref": "HUD/Joystick/Base" }, "m_DotTr": { "$ref": "HUD/Joystick/Base/Knob" } }
              ],
              "children": [
                {
                  "name": "Base",
                  "components": [
                    { "$type": "UIRect", "AnchoredPosition": [0, -560], "SizeDelta": [260, 260] },
                    { "$type": "UIImage", "SpriteName": "circle", "Color": "#FFFFFF40", "RaycastTarget": false }
                  ],
                  "children": [
                    {
                      "name": "Knob",
                      "components": [
                        { "$type": "UIRect", "SizeDelta": [120, 120] },
                        { "$type": "UIImage", "SpriteName": "circle", "Color": "#FFFFFFC0", "RaycastTarget": false }
                      ]
                    }
                  ]
                }
              ]
            }
          ]
        }
      ]
    }
    """;

    /// <summary>
    /// The GUID gives each test instance its own folder, so runs side by side cannot overwrite or
    /// delete each other's content.
    /// </summary>
    readonly string _root = Path.Combine(Path.GetTempPath(), "bubblenaut-joystick-" + Guid.NewGuid().ToString("N"));

    public JoystickContentTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        File.WriteAllText(Path.Combine(_root, "layers.json"), """{ "layers": [] }""");
        // The file name without its extension is the scene name that the test passes to Load.
        File.WriteAllText(Path.Combine(_root, "scenes", "Joystick.json"), c_Scene);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void TheAuthoredJoystickFollowsAFingerThatTheInputManagerAlsoSees()
    {
        var content = ContentDatabase.Load(_root, GameContent.CreateTypes());
        var host = new HeadlessHost();
        host.Input.SetScreenSize(new Vector2(1080f, 1920f));
        host.Load(new ContentSceneSource(content), "Joystick");
        host.Step();
        var joystick = host.World.FindFirst<VisualJoystick>()!;
        int downs = 0;
        host.World.FindFirst<InputManager>()!.OnTouchDown += () => downs++;

        // 55 units right of the base at rest (screen centre 540, 960; rest 560 below).
        host.PointerPress(new Vector2(595f, 400f));
        // With the screen at 1080×1920 the base rests at (540, 960 - 560) = (540, 400). The finger
        // is 55 to its right, and 55 of the amplitude of 110 gives 0.5. That is beyond the dead
        // zone of 15, so the direction is a full unit along x.
        host.Step();

        // The InputManager ignores touches that start on UI, so this count holds only while the
        // base and knob keep RaycastTarget false.
        Assert.Equal(1, downs);
        Assert.True(Vector2.Distance(new Vector2(0.5f, 0f), joystick.GetJoystickPosition()) < 1e-3f);
        Assert.Equal(Vector2.UnitX, joystick.GetJoystickDirection());
    }
}
