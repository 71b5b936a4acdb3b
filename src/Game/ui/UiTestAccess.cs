// The screens' tests drive the reward handler of the lose screen directly, since this build's
// ad service never grants a reward.
[assembly: System.Runtime.CompilerServices.InternalsVisibleTo("Game.Tests")]
