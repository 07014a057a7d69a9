// System.Threading (an implicit using) has a Timer of its own; in this project Timer means ours.
global using Timer = Orvane.Core.Timer;
