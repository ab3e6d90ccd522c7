#!/bin/sh
# Plays four-computer Galvane matches back to back in the real window for MINUTES minutes and samples the
# process's resident memory every SAMPLE seconds into OUT (CSV: seconds, VmRSS, RssAnon, RssFile, VmHWM in kB).
# usage: soak.sh BIN_DIR OUT.csv [MINUTES=30] [SAMPLE=15] [SIZE=1080x1920]
# Run under a display, e.g.  xvfb-run -a -s "-screen 0 1280x2000x24" bench/soak/soak.sh ...
set -eu
bin=$1; out=$2; minutes=${3:-30}; sample=${4:-15}; size=${5:-1080x1920}
data=$(mktemp -d /tmp/tavlora-soak.XXXXXX)
steps="until HomeScreen 3600"
i=0
while [ $i -lt 200 ]; do steps="$steps; scene computers; until ResultPopup 90000; wait 60"; i=$((i + 1)); done
dotnet "$bin/Tavlora.Desktop.dll" --data-dir "$data" --no-audio --size "$size" --script "$steps; quit" >"$out.log" 2>&1 &
pid=$!
echo "seconds,vmrss_kb,rss_anon_kb,rss_file_kb,vmhwm_kb" >"$out"
start=$(date +%s)
end=$((start + minutes * 60))
while kill -0 $pid 2>/dev/null && [ "$(date +%s)" -lt $end ]; do
    now=$(($(date +%s) - start))
    awk -v t=$now '/^VmRSS:/{r=$2} /^RssAnon:/{a=$2} /^RssFile:/{f=$2} /^VmHWM:/{h=$2} END{print t","r","a","f","h}' /proc/$pid/status >>"$out" 2>/dev/null || true
    sleep "$sample"
done
kill $pid 2>/dev/null || true
wait $pid 2>/dev/null || true
echo "data dir: $data"
