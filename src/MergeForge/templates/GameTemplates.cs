using MergeForge.Platform.Scenes;

namespace MergeForge;

/// <summary>
/// The game's template objects, registered in the engine's templates under their resource
/// folder: "BaseObject/" (hero, skin, enemy), "Particle/" (one hit burst per weapon particle
/// name) and "PopUpText/" (floating texts). Registering is idempotent and leaves a name that is
/// already registered alone, so a test or a scene can put its own template in place first.
/// </summary>
public static class GameTemplates
{
    public static void RegisterAll(Templates templates)
    {
        HeroTemplates.Register(templates);
        EnemyTemplates.Register(templates);
        HitParticleTemplates.Register(templates);
        PopUpTextTemplates.Register(templates);
    }
}
