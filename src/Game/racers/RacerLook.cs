using Engine.Core;
using Game.Content;

namespace Game.Racers;

/// <summary>
/// Dresses a racer figure as a character of the catalogue (head set, belly and hand colour, proportions) and puts
/// hats on it. The player's racer, the AI racers and the shop's preview models all go through here.
/// </summary>
public static class RacerLook
{
    /// <summary>
    /// Dresses <paramref name="figure"/> as character <paramref name="characterId"/>; an identifier the catalogue does
    /// not hold dresses it as character 0 with a warning. A figure that carries a single head set wears that one.
    /// </summary>
    public static void Dress(RacerFigure figure, int characterId)
    {
        ArgumentNullException.ThrowIfNull(figure);
        var characters = ItemCatalogues.Players.playerData;
        if (characterId < 0 || characterId >= characters.Length)
        {
            figure.World.Log.Warning("racer '" + figure.GameObject.Name + "' has no character " + characterId + "; dressing it as character 0");
            characterId = 0;
        }

        var look = characters[characterId].playerPrefab;
        figure.accent.Color = look.accent;
        figure.build = look.build;
        var racer = figure.racer;
        if (racer == null)
        {
            return;
        }

        if (racer.headSets.Length == 0)
        {
            racer.setHeads();
        }

        racer.updatePlayerHead(racer.headSets.Length == 1 ? 0 : characterId);
    }

    /// <summary>
    /// Puts <paramref name="hat"/> on the figure's head: it rides on the crown (its local origin at the top of the
    /// unloaded head, facing forward) and swells with the head, and the character's own accessory hides while it is
    /// worn. Destroy the hat, or give it another parent, to take it off.
    /// </summary>
    public static void WearHat(RacerFigure figure, Transform hat)
    {
        ArgumentNullException.ThrowIfNull(figure);
        ArgumentNullException.ThrowIfNull(hat);
        if (figure.hatSlot == null)
        {
            return;
        }

        hat.SetParent(figure.hatSlot, false);
    }
}
