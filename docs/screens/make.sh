#!/bin/sh
# Pictures of every screen and popup at a phone-shaped and a desktop-shaped window, into docs/screens/<size>/.
# The run is seeded (--seed 1: the random source, the dice and a fixed 1/60 s per frame) and starts from an empty
# data folder, so running it again gives the same files byte for byte. Needs a display; without one it uses
# xvfb-run. Usage: docs/screens/make.sh [output folder]
set -eu
cd "$(dirname "$0")/../.."
OUT=${1:-docs/screens}
dotnet build src/Tavlora.Desktop -c Release -v quiet -nologo >/dev/null
GAME=$(ls src/Tavlora.Desktop/bin/Release/net*/Tavlora.Desktop.dll | head -n 1)
RUN=""
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then RUN="xvfb-run -a -s -screen\ 0\ 2000x2000x24"; fi

for SIZE in 540x960 1600x1000; do
  D="$OUT/$SIZE"
  mkdir -p "$D"
  DATA=$(mktemp -d)
  # Each picture once the screen or popup has settled; popups are closed with the back key.
  STEPS="
wait 20; shot $D/loading.png
until DailyRewardPopup 900; wait 60; shot $D/daily-reward.png
click claimButton; until RewardPopup 300; wait 60; shot $D/reward.png
click claimButton; until HomeScreen 300; wait 90; shot $D/home.png
open ProfilePopup; wait 50; shot $D/profile.png; key escape; wait 30
open SettingsPopup; wait 50; shot $D/settings.png; key escape; wait 30
open ShopPopup; wait 50; shot $D/shop.png; key escape; wait 30
open ThemesPopup; wait 50; shot $D/themes-boards.png
click themeTabsTab1; wait 30; shot $D/themes-pawns.png
click themeTabsTab2; wait 30; shot $D/themes-dice.png; key escape; wait 30
open RulesPopup; wait 50; shot $D/rules.png; key escape; wait 30
open HistoryPopup; wait 50; shot $D/history.png; key escape; wait 30
open OutOfCoinsPopup; wait 50; shot $D/out-of-coins.png; key escape; wait 30
key escape; until ConfirmPopup 300; wait 40; shot $D/quit-question.png; key escape; wait 30
click computerButton; until PlaySetupPopup 300; wait 50; shot $D/setup-computer.png; key escape; wait 30
click localButton; until PlaySetupPopup 300; wait 50; shot $D/setup-pass-and-play.png
click playButton; until die 900; wait 20; shot $D/match-pass-and-play.png
scene classic; wait 150; shot $D/match-classic.png
scene choose; wait 90; shot $D/match-choose.png
scene galvane; wait 120; shot $D/match-galvane-aim.png
scene capture; wait 60; key 1; wait 50; shot $D/match-capture.png
scene quick; until die 900; wait 30; shot $D/match-quick.png
key space; wait 8; shot $D/match-die-tumbling.png; wait 200
key escape; until PausePopup 300; wait 40; shot $D/pause.png
click sealButton; until DicePopup 300; wait 40; shot $D/dice-seal.png
scene win; until ResultPopup 900; wait 150; shot $D/result-win.png
click diceButton; until DicePopup 300; wait 60; shot $D/dice-check.png
scene lose; until ResultPopup 900; wait 150; shot $D/result-lose.png
scene review; until reviewed 3000; wait 30; shot $D/review.png
quit"
  eval $RUN dotnet "\"$GAME\"" --data-dir "\"$DATA\"" --no-audio --hidden --seed 1 --size $SIZE --script "\"\$STEPS\""
  rm -rf "$DATA"
done
echo "Pictures in $OUT/540x960 and $OUT/1600x1000"
