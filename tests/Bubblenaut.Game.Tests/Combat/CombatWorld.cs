using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Services;
using Bubblenaut.Game.Combat;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.Resources;

namespace Bubblenaut.Game.Tests.Combat;

/// <summary>
/// The shipped guard group at the origin (fence along x, its three guards on the +z side) with the shipped astronaut,
/// far off on +z, inside one big bubble. Frames of 1/16 s keep game time exact.
/// </summary>
sealed class CombatWorld : TestWorld
{
    public static readonly Vector3 s_Away = new(0f, 0f, 24f);

    public Player Player { get; private set; } = null!;
    public EnemyCollectible Group { get; private set; } = null!;

    /// <param name="_Store">An earlier world's save, to play a reload.</param>
    public CombatWorld(MemoryKeyValueStore? _Store = null) : base(c_ExactFrame)
    {
        WithContent(Content).WithStore(_Store).WithWindow().WithSave().WithFsm().WithTracker().WithFeedback().WithCircles()
            .WithMainCamera().WithHud().WithAttacks().WithLevel(new Vector3(0f, 0f, -40f), s_Away);
        Build(_ =>
        {
            Level.m_LevelCurrencies = [Metal];
            Content.GetTemplate("BonusFeedbacks").SpawnAt(Canvas);
            Player = Content.GetTemplate("Player").Spawn<Player>(World, s_Away, Quaternion.Identity);
            Group = Content.GetTemplate("GuardGroup").Spawn<EnemyCollectible>(World, Vector3.Zero, Quaternion.Identity, Level.Transform);
            AddCircle(new Vector3(0f, 0f, 10f), 40f);
        });
        // The phase owner's first frame announces the main menu.
        Host.Step();
        this.InGame();
        Host.StepSeconds(1f); // past the astronaut's spawn
    }

    public static new ContentDatabase Content => TestContent.NoPlanets;
    public static CurrencyData Money => Content.GetAsset<CurrencyData>("Money");
    public static CurrencyData Metal => Content.GetAsset<CurrencyData>("Metal");

    public Enemy Left => Group.m_Enemies[0];
    public Enemy Middle => Group.m_Enemies[1];
    public Enemy Right => Group.m_Enemies[2];
    public string Counter => Group.m_CounterText.Text;

    public void StandAt(Vector3 _Position)
    {
        Player.Transform.Position = _Position;
        Host.Step();
    }

    /// <summary>Kills <paramref name="_Enemy"/> with one hit from the astronaut.</summary>
    public void Kill(Enemy _Enemy)
    {
        _Enemy.TakeDamage(Player, _Enemy.m_LifeBase);
        Host.Step();
    }

    public IEnumerable<Bullet> BulletsOf(IAttack _Attacker)
    {
        var bullets = new List<Bullet>();
        World.FindAll(bullets);
        return bullets.Where(_Bullet => ReferenceEquals(_Bullet.Attacker, _Attacker));
    }

    public static float Flat(Vector3 _From, Vector3 _To) => new Vector2(_To.X - _From.X, _To.Z - _From.Z).Length();
}
