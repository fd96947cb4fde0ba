using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Game.Camera;
using Bubblenaut.Game.UI.Effects;
using Bubblenaut.Game.UI.Services;
using RenderCamera = Bubblenaut.Engine.Rendering.Camera;

namespace Bubblenaut.Game.Tests.Core;

/// <summary>
/// Scene managers that code-built test worlds add when what they test asks for one. Call inside the world's build
/// scope, so the fields are set before the managers' creation hooks run.
/// </summary>
static class FixtureManagers
{
    /// <summary>The play camera on a camera object of its own, with the game's default framing.</summary>
    public static MainCamera AddMainCamera(World _World)
    {
        var cameraObject = _World.CreateObject("Camera");
        var camera = cameraObject.AddComponent<MainCamera>();
        camera.m_Camera = cameraObject.AddComponent<RenderCamera>();
        return camera;
    }

    /// <summary>Feedback with the shipped effects of <paramref name="_Content"/>.</summary>
    public static GameFeedback AddFeedback(GameObject _Managers, ContentDatabase _Content)
    {
        var feedback = _Managers.AddComponent<GameFeedback>();
        feedback.m_PickUpFX = _Content.GetTemplate("PickUpPop");
        feedback.m_PaymentFX = _Content.GetTemplate("PaymentSparks");
        feedback.m_NeedDoneFX = _Content.GetTemplate("NeedDoneBurst");
        feedback.m_CountTextPrefab = _Content.GetTemplate("TextEffect");
        return feedback;
    }

    /// <summary>A sound manager without records: every clip it is asked for is unknown and stays silent.</summary>
    public static SoundManager AddSound(GameObject _Managers) => _Managers.AddComponent<SoundManager>();
}
