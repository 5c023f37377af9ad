// The board rules, the solver and the level texts are used all over the game.
global using Lirrow.Rules;
