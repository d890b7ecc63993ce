;; Festival set-up for the storybook's narrator: the US female HTS voice, a little slower
;; for young listeners, and how to say our characters' names.
;; Loaded by narrate.py before each line.

(voice_cmu_us_slt_arctic_hts)

;; HTS voices ignore Duration_Stretch; the engine's own speed factor does the job.
;; Below 1 is slower (0.88 stretches a line by about 14%); the word times in the
;; utterance follow it. narration_rate is set by the caller before loading this file.
(set! hts_engine_params
      (append hts_engine_params (list (list "-r" narration_rate))))

;; The letter-to-sound rules get the made-up names wrong ("tat-see" for Tazzi).
(lex.add.entry '("tazzi" n (((t aa) 1) ((z iy) 0))))
(lex.add.entry '("zoriri" n (((z ao) 0) ((r iy) 1) ((r iy) 0))))
(lex.add.entry '("didu" n (((d iy) 1) ((d uw) 0))))
(lex.add.entry '("veruri" n (((v eh) 0) ((r uw) 1) ((r iy) 0))))

;; Speak TEXT into WAVFILE and print one "TOKEN<TAB>start<TAB>end<TAB>name" line per
;; whitespace token. Words with no duration (punctuation, a merged "'s") are left out
;; of a token's span; a token with none at all prints start and end as -1.
(define (narrate text wavfile)
  (let ((utt (SynthText text))
        (tok nil))
    (set! tok (utt.relation.first utt 'Token))
    (while tok
      (let ((start -1) (end -1))
        (mapcar
         (lambda (w)
           (if (> (item.feat w "word_end") 0)
               (begin
                 (if (< start 0) (set! start (item.feat w "word_start")))
                 (set! end (item.feat w "word_end")))))
         (item.daughters tok))
        (format t "TOKEN\t%f\t%f\t%s\n" start end (item.name tok)))
      (set! tok (item.next tok)))
    (utt.save.wave utt wavfile 'riff)
    t))
