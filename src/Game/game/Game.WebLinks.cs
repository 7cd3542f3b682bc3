/*
 * Supplies the start-up link refresh by passing the controller to WebLinks.Update.
 */
using DressUp.framework;

namespace DressUp.game;

public abstract partial class Game
{
    partial void RefreshWebLinks() => WebLinks.Update(this);
}
