using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Services;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Production;
using Bubblenaut.Game.Resources;

namespace Bubblenaut.Game.Tests.Production;

/// <summary>
/// The shipped production templates in a headless world with the managers they talk to. Pieces are spawned before the
/// first frame, in which the oxygen union inits every revivable; a second world over the same store is a restart.
/// </summary>
sealed class ProductionWorld : TestWorld
{
    public const float c_Frame = c_ExactFrame;

    /// <param name="_Store">Shared with an earlier world to play a restart.</param>
    public ProductionWorld(MemoryKeyValueStore? _Store = null) : base(c_Frame)
    {
        WithContent(Content).WithStore(_Store).WithWindow().WithSave().WithFsm().WithTracker().WithFeedback().WithCircles().WithMainCamera()
            .WithLevel(_ShipPos: new Vector3(0f, 0f, 300f), _PlayerSpot: new Vector3(500f, 0f, 500f));
        // World panels face the play camera that follows the astronaut: it stands far off, touching nothing.
        Build(_ =>
        {
            var astronaut = World.CreateObject("Player");
            astronaut.Transform.Position = new Vector3(500f, 0f, 500f);
            AddPlayer(astronaut);
        });
    }

    public static new ContentDatabase Content => TestContent.NoPlanets;

    public static CurrencyData Metal => Content.GetAsset<CurrencyData>("Metal");

    public static CurrencyData Fuel => Content.GetAsset<CurrencyData>("Fuel");

    public T Spawn<T>(string _Template, Vector3 _Position) where T : Component =>
        Content.GetTemplate(_Template).Spawn<T>(World, _Position, Quaternion.Identity);

    /// <summary>A converter at <paramref name="_Position"/>, repaired in an earlier run and inside the oxygen.</summary>
    public Converter RepairedConverter(Vector3 _Position)
    {
        Save.SetObjectState(Bubblenaut.Game.Revival.Revivable_Repairable.c_SaveKey, _Position, 1);
        AddCircle(_Position, 8f);
        return Spawn<Converter>("Converter", _Position);
    }

    /// <summary>Pays one item of the kind into the shelf, as the carried stack hands them over.</summary>
    public Currency Pay(CurrencyZone_Dropable _Shelf, CurrencyData _Kind) => Give(_Shelf, _Kind, 1);

    /// <summary>Takes an item off a shelf as the astronaut's touch does: collected, then gone.</summary>
    public static void Take(Currency _Item)
    {
        _Item.Collect();
        _Item.Destroy();
    }

    /// <summary>The items resting on the shelf, in slot order.</summary>
    public static List<Currency> Resting(CurrencyZone _Shelf) =>
        _Shelf.DropSpots.Where(s => !s.m_IsFree && !s.m_IsMoving && s.m_Currency.Alive()).Select(s => s.m_Currency!).ToList();
}
