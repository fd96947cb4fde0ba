using Bubblenaut.Engine.Content;

namespace Bubblenaut.Game.Combat;

/// <summary>The content types of this folder, under the short names content files use.</summary>
public static class CombatContent
{
    public static ContentTypeRegistry RegisterCombat(this ContentTypeRegistry _Types) => _Types
        .Register<LifeBar>(nameof(LifeBar))
        .Register<AttackManager>(nameof(AttackManager))
        .Register<Bullet>(nameof(Bullet))
        .Register<Enemy>(nameof(Enemy))
        .Register<EnemyCollectible>(nameof(EnemyCollectible));
}
